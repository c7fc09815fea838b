/*
 * Drives the level screen from a start click through the loading panel to the gameplay scene, and
 * checks when a pop-up interrupts that path. Open stores the PlayerPrefs values before it builds
 * the screen; clicks and simulated frames then move PopUps on, and the tests read back
 * GameSession, the time scale and the scene name. The loading bar test goes through the real main
 * menu scene instead of the fixture.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Menus;

public sealed class PopUpsTests : MenuTest
{
    private LevelScreenFixture Open(int unlocked, int popupshow)
    {
        PlayerPrefs.SetInt(GameKeys.UnlockedLevel, unlocked);
        // Zero stands for a key that was never stored, so nothing is written for it.
        if (popupshow != 0) PlayerPrefs.SetInt(GameKeys.PopUpShow, popupshow);
        return new LevelScreenFixture(Host);
    }

    [Theory]
    // unlocked (the level started), "popupshow", a pop-up comes
    [InlineData(3, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(4, 0, true)]
    [InlineData(14, 0, true)]
    [InlineData(14, 1, false)]
    public void From_level_4_on_a_pop_up_freezes_the_menu_until_it_is_closed(int unlocked, int popupshow, bool popUp)
    {
        var f = Open(unlocked, popupshow);
        // The marker -1 shows when the level number is written: at once without a pop-up, but only
        // on closing when one comes.
        GameSession.Current.LevelNo = -1;
        Click(f.Start);
        Assert.True(f.Loading.ActiveSelf);
        if (!popUp)
        {
            Assert.Equal(unlocked, GameSession.Current.LevelNo);
            Assert.True(RunUntil(() => SceneName == LevelScreenFixture.GamePlayName, 6f).HasValue);
            Assert.False(GameSession.Current.IsPopUp);
            return;
        }

        Assert.True(f.PopUps.IsLoading);
        // Together with the 0.2 s below this brackets the moment: nothing at 2.4 s, shown and
        // frozen by 2.6 s.
        Host.RunFor(2.4f, Frame);
        Assert.Empty(f.PopUpsShown());
        Assert.Equal(1f, Time.TimeScale);
        Host.RunFor(0.2f, Frame);
        Assert.Equal([f.PopUps.I], f.PopUpsShown());
        Assert.True(GameSession.Current.IsPopUp);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.Loading.ActiveSelf);
        Assert.Equal(-1, GameSession.Current.LevelNo);

        // Frozen: no game time passes and nothing loads, however long the player reads.
        float frozenAt = GameTime;
        // 30 s is six times the 5 s load, so a wait on real time would have changed the scene by
        // now.
        Host.RunFor(30f, Frame);
        Assert.Equal(frozenAt, GameTime);
        Assert.Equal(LevelScreenFixture.MenuName, SceneName);

        Click(f.Close[f.PopUps.I]);
        Assert.Empty(f.PopUpsShown());
        Assert.False(GameSession.Current.IsPopUp);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(unlocked, GameSession.Current.LevelNo);
        // The 5 s load is counted from the close in game time; time spent reading is not credited.
        float closedAt = GameTime;
        Assert.True(RunUntil(() => SceneName == LevelScreenFixture.GamePlayName, 6f).HasValue);
        Assert.Equal(5f, GameTime - closedAt, 0.05f);
    }

    [Fact]
    public void One_tip_per_load_however_often_start_or_its_close_is_pressed()
    {
        var f = Open(6, 0);
        Click(f.Start);
        Click(f.Picture);
        Host.RunFor(1f, Frame);
        // The second start comes 1 s into the wait. Had it restarted the wait, only 1.7 s would
        // have run by the check below, too little for a pop-up.
        Click(f.Start);
        Host.RunFor(1.7f, Frame);
        Assert.Single(f.PopUpsShown());
        int tip = f.PopUps.I;

        Click(f.Close[tip]);
        Click(f.Close[tip]);
        Click(f.Start);
        bool cameBack = false;
        // The condition doubles as a sampler: it runs while waiting and latches a pop-up seen even
        // briefly.
        var loaded = RunUntil(() =>
        {
            cameBack |= f.PopUpsShown().Length > 0;
            return SceneName == LevelScreenFixture.GamePlayName;
        }, 8f);
        Assert.True(loaded.HasValue);
        Assert.False(cameBack, "a tip came back after GOT IT");
    }

    [Fact]
    public void The_loading_bar_only_moves_on_until_the_level_loads()
    {
        Store.SetInt("PrivicyPanel", 1);
        SirenStunts.Game.Scenes.GameScenes.Register(Host.Runtime);
        // The load needs a target, so an empty gameplay scene is registered when Register has not
        // supplied one.
        if (!Host.Runtime.HasScene(LevelSelection.GamePlayScene)) Host.Runtime.RegisterScene(LevelSelection.GamePlayScene, 2, _ => { });
        Host.Runtime.LoadNow(SirenStunts.Game.Scenes.MainMenuScene.Name);
        Host.RunFrames(1, Frame);
        var popUps = Behaviour.FindObjectOfType<PopUps>()!;
        var bar = popUps.LoadingPanel!.GetComponent<LoadingIndicator>()!.Bar!;
        popUps.LoadingMethod();
        float last = 0f, most = 0f;
        bool back = false;
        var loaded = RunUntil(() =>
        {
            // The comparison must come before last is overwritten; standing still is allowed, only
            // a drop counts.
            if (bar.FillAmount < last) back = true;
            last = bar.FillAmount;
            most = MathF.Max(most, last);
            return SceneName == LevelSelection.GamePlayScene;
        }, 8f);
        Assert.True(loaded.HasValue);
        Assert.False(back, "the bar ran back");
        Assert.InRange(most, 0.95f, 1f);
    }

    [Fact]
    public void Each_of_the_four_pop_ups_can_be_picked()
    {
        var f = Open(6, 0);
        // A fixed seed makes the 60 picks repeatable, so the result cannot vary between runs.
        Rng.Seed(7);
        var picked = new HashSet<int>();
        for (int n = 0; n < 60; n++)
        {
            Host.Runtime.LoadNow(LevelScreenFixture.MenuName);   // one tip per load: each pick is a new visit of the screen
            f.PopUps.LoadingMethod();
            picked.Add(f.PopUps.I);
        }
        Assert.Equal([0, 1, 2, 3], picked.Order());
    }

    [Fact]
    public void The_plain_loading_screen_stays_up_4_real_seconds()
    {
        var f = Open(0, 0);
        // With the time scale at 0 only a wait on real time can end; the end also has to put the
        // scale back to 1.
        Time.TimeScale = 0f;
        f.PopUps.NormalLoading();
        Assert.True(f.Loading.ActiveSelf);
        Assert.True(f.PopUps.IsLoading);
        Host.RunFor(3.9f, Frame);
        Assert.True(f.Loading.ActiveSelf);
        Host.RunFor(0.2f, Frame);
        Assert.False(f.Loading.ActiveSelf);
        Assert.False(f.PopUps.IsLoading);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(LevelScreenFixture.MenuName, SceneName);
    }
}
