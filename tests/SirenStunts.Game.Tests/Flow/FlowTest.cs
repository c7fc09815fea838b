using SirenStunts.Engine.Core;
using SirenStunts.Game.Ads;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Flow;

/// <summary>
/// A gameplay screen without a bike or a level: the screen controller and the respawn component on one
/// object with the real panels, a row of empty level roots, two bikes, the victory effects and the ad
/// service. A "MainMenu" scene stands by for the ways out.
/// </summary>
public abstract class FlowTest : GameTest
{
    protected GamePlayUIController Ui = null!;
    protected Respawn Respawn = null!;
    protected LevelTimer LevelTimer = null!;
    protected int Builds;

    /// <summary>Level roots in the fixture: one per level number.</summary>
    protected virtual int LevelCount => 15;

    protected virtual float Countdown => 60f;

    /// <summary>Adds to the scene before the scene starts.</summary>
    protected virtual void Extend(GamePlayUIController ui) { }

    protected FlowTest()
    {
        Host.Runtime.RegisterScene("MainMenu", 1, _ => new GameObject("menu"));
        Host.Runtime.RegisterScene("GamePlay", 2, _ => Build());
    }

    protected void Load(bool tutorialSeen = true)
    {
        if (tutorialSeen) Store.SetInt("tutorial", 1);
        Host.Runtime.LoadNow("GamePlay");
        Rebind();
    }

    /// <summary>Finds the components again after a reload.</summary>
    protected void Rebind()
    {
        Ui = Behaviour.FindObjectOfType<GamePlayUIController>()!;
        Respawn = Behaviour.FindObjectOfType<Respawn>()!;
        LevelTimer = Ui.TimerForReward!.GetComponent<LevelTimer>()!;
    }

    private void Build()
    {
        Builds++;
        new GameObject("AdsPlugin").AddComponent<AdsPlugin>();
        var go = new GameObject("GamePlayUIController");
        var ui = go.AddComponent<GamePlayUIController>();
        var respawn = go.AddComponent<Respawn>();
        GamePlayPanels.Build(ui, respawn, Countdown);
        ui.LevelsObjects = new GameObject[LevelCount];
        ui.VictoryEffect = new GameObject[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            ui.LevelsObjects[i] = new GameObject("Level" + i);
            ui.LevelsObjects[i].SetActive(false);
            ui.VictoryEffect[i] = new GameObject("Victory" + i);
        }
        ui.Bikes = [new GameObject("Bike0"), new GameObject("Bike1")];
        foreach (var b in ui.Bikes) b.SetActive(false);
        Extend(ui);
    }

    protected bool Shown(GameObject panel) => panel.ActiveInHierarchy;
}
