/*
 * Checks that a nickname entered on the first-launch panel reaches the stored player name, the
 * fighter already standing in the scene, its label and the fight display, without rebuilding the
 * scene.
 */
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Desktop;

public class NicknameTests : GameSceneTestBase
{
    [Fact]
    public void AChosenNicknameShowsOnTheStandingFighterAtOnce()
    {
        BuildGameScene();
        var ui = GameUI.Instance!;
        Assert.True(ui.firstLaunch!.ActiveSelf);
        ui.nicknameField!.text = "Sören";
        ui.ApplyNickname();
        Tick(2);
        Assert.Equal("Sören", GameController.PlayerName);
        Assert.Equal("Sören", Actor.Player!.Nickname);
        var label = (ITextSink)Actor.Player.nicknameText!;
        Assert.Equal("Sören", label.Text);
        Assert.Equal("Sören", EngineObject.FindObjectOfType<FighterHud>()!.playerName!.text);
    }
}
