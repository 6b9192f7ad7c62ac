using Tintwell.Content;

namespace Tintwell.Home;

/// <summary>What the home screen and its picture icons ask of the game's flow.</summary>
public interface IHomeFlow
{
    void StartLevelFromHome(PictureDef pic, bool showLoading);

    void SetBgOverlayColorForHome();

    /// <summary>Opens the view screen of a finished picture.</summary>
    void ShowAsViewScreen(PictureDef def);

    /// <summary>A rewarded video was watched to its end.</summary>
    void TrackVideoReward();
}

/// <summary>The missions popup, as the home screen opens it.</summary>
public interface IMissionsScreen
{
    void Show(System.Numerics.Vector3 from, bool useFromPos);
}

/// <summary>The view screen of a finished picture.</summary>
public interface IViewScreen
{
    void ShowAsViewScreen(PictureDef def);
}
