using Tintwell.Desktop;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;
using Tintwell.Publisher.Kit;
using Tintwell.Scene;
using static Tintwell.Game.Tests.Rewards.SellScreenDriver;

namespace Tintwell.Game.Tests.Rewards;

/// <summary>The desktop keys on the sell screen, through the session as the window sends them: Enter collects, Esc declines.</summary>
public sealed class SellKeysTests
{
    [Theory]
    [InlineData("enter", true)]
    [InlineData("escape", false)]
    public void A_key_on_the_sell_screen_makes_its_choice_once(string key, bool paid)
    {
        using var game = new GameFixture(ads: AdMode.Instant);
        var session = new SessionGame(game.Session);
        void Press()
        {
            if (key == "enter") session.Submit();
            else session.Back();
        }

        // While the screen grows in, before "No, thanks" shows, Esc has nothing to decline yet.
        game.StepUntil(() => Sell.Node.ActiveInHierarchy);
        if (key == "escape")
        {
            Press();
            game.Step(5);
            Assert.Equal((0, "sell"), (UserProgress.Instance.DrawnPictures, TopScreen.Name()));
        }
        FinishPictureAndWaitForChoice(game);
        double money = UserProgress.Instance.Money;
        float price = Sell._price;
        Assert.True(price > 0);

        Press();
        Press(); // a second press while the first is answered books nothing more
        game.StepUntil(() => UserProgress.Instance.DrawnPictures == 1, 60);
        game.Step(10);
        Assert.Equal(1, UserProgress.Instance.DrawnPictures);
        Assert.Equal(paid ? money + price : money, UserProgress.Instance.Money, 6);
        StepUntilClosed(game, 600);
        Assert.Equal("home", TopScreen.Name());
    }
}
