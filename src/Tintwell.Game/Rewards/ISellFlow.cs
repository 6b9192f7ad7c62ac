using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Home;

namespace Tintwell.Rewards;

/// <summary>What the finished-picture screen asks of the game's flow.</summary>
public interface ISellFlow : IDelayedCalls
{
    /// <summary>The picture-icon camera runs exactly while this is true.</summary>
    bool EnablePicCamera { get; set; }

    UIEffects? Effects { get; }

    void OnBackFromSellPicture();

    void StartLevelFromHome(PictureDef pic, bool showLoading);
}

/// <summary>What the finished-picture screen asks of the interface it sits in.</summary>
public interface ISellScreenHost
{
    Canvas? Canvas { get; }

    void DisableTouches();

    void EnableTouches();
}
