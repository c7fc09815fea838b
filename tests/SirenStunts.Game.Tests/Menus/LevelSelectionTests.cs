/*
 * Exercises the level selection screen: paging by arrows and by swipes, the lock past the unlocked
 * level, levels whose file is bad, and the delayed start of the gameplay. Each test gets its
 * screen from Open, drives it with paging scripts, scripted touches or clicks, and compares the
 * viewed index, the widgets and the session with the expected row. GameSession.Current is written
 * by both the tests and the screen, so it matters whether a test sets a value before or after
 * Open.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Menus;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Menus;

public sealed class LevelSelectionTests : MenuTest
{
    /// <summary>
    /// Fourteen steps, just enough to cross from one end of the levels 0 to 14 to the other.
    /// </summary>
    private const string AllForward = "n n n n n n n n n n n n n n";
    private const string AllBack = "p p p p p p p p p p p p p p";

    private LevelScreenFixture Open(int unlocked, bool[]? available = null, int screenHeight = 720)
    {
        // Zero leaves the key unwritten, which is how the fresh install rows differ from a stored
        // value such as -3. The store and the screen height are both set before the fixture is
        // made, so the screen starts with them in place.
        if (unlocked != 0) PlayerPrefs.SetInt(GameKeys.UnlockedLevel, unlocked);
        Host.ScreenHeight = screenHeight;
        return new LevelScreenFixture(Host, available);
    }

    /// <summary>
    /// The u rows change the unlocked level while the screen is open. In "u2 p n p" from 5, the
    /// step back to 4 shows no lock although 4 is past 2, the step on to 5 sets it, and the last
    /// step back to 4 keeps it because 4 is still past 2.
    /// </summary>
    [Theory]
    // unlocked, steps, viewed, lock shown, previous shown, next shown
    [InlineData(0, "", 0, false, false, true)]                // fresh install
    [InlineData(0, "n", 1, true, true, true)]
    [InlineData(0, "n p", 0, false, false, true)]
    [InlineData(0, AllForward, 14, true, true, false)]        // the next arrow goes at 14, so the view never passes it
    [InlineData(14, "", 14, false, true, false)]
    [InlineData(14, AllBack, 0, false, false, true)]          // and the previous arrow at 0
    [InlineData(13, "n", 14, true, true, false)]
    [InlineData(1, "p", 0, false, false, true)]
    [InlineData(5, "n n", 7, true, true, true)]
    [InlineData(5, "n n p", 6, true, true, true)]
    [InlineData(5, "n n p p", 5, false, true, true)]
    [InlineData(5, "u2 p", 4, false, true, true)]             // the lock is only set going forward...
    [InlineData(5, "u2 p n", 5, true, true, true)]
    [InlineData(5, "u2 p n p", 4, true, true, true)]          // ...and only cleared going back
    [InlineData(5, "u9 n", 6, false, true, true)]
    [InlineData(99, "", 14, false, true, false)]              // a store edited by hand stays inside 0..14
    [InlineData(-3, "", 0, false, false, true)]
    public void Arrows_page_one_level_at_a_time_with_the_lock_past_the_unlocked_level(
        int unlocked, string steps, int viewed, bool lockShown, bool previousShown, bool nextShown)
    {
        var f = Open(unlocked);
        f.Page(steps);
        Assert.Equal(viewed, f.Levels.NavigationalIndex);
        Assert.Same(f.Images[viewed], f.Picture.GetComponent<Image>()!.Sprite);
        Assert.Equal(lockShown, f.Locked.ActiveSelf);
        // The lock, the start button and the picture must change together: a locked level shows
        // the lock and has the other two off.
        Assert.Equal(!lockShown, f.Start.Interactable);
        Assert.Equal(!lockShown, f.Picture.Enabled);
        Assert.Equal(previousShown, f.Previous.GameObject.ActiveSelf);
        Assert.Equal(nextShown, f.Next.GameObject.ActiveSelf);
        // Looking through the levels must neither stop the clock nor choose a level; only a start
        // writes LevelNo.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, GameSession.Current.LevelNo);
    }

    [Theory]
    [InlineData(1920, 288f)]
    [InlineData(720, 108f)]
    [InlineData(1081, 162f)]     // 162.15 in whole pixels
    public void The_swipe_threshold_is_15_percent_of_the_screen_height_in_whole_pixels(int height, float expected)
    {
        var f = Open(0, screenHeight: height);
        Assert.Equal(expected, f.Levels.DragDistance);
    }

    [Theory]
    // unlocked, level started, seconds frozen after 2 s of the wait
    [InlineData(3, 3, 0f)]
    [InlineData(0, 0, 0f)]
    [InlineData(7, 2, 10f)]
    public void Starting_records_the_level_at_once_and_loads_the_gameplay_5_game_seconds_later(int unlocked, int level, float frozen)
    {
        var f = Open(unlocked);
        // Walks back from the newest level to the one wanted: 7 and 2 give five steps, and equal
        // values give none.
        f.Page(LevelScreenFixture.Repeat("p", unlocked - level));
        f.Levels.LoadingMethod();
        Assert.Equal(level, GameSession.Current.LevelNo);
        // Measured on the game clock, which stands still while TimeScale is 0. In the frozen row 2
        // s pass, then 10 real seconds that do not count, then 3 s more make up the 5.
        float start = GameTime;
        if (frozen > 0f)
        {
            Host.RunFor(2f, Frame);
            Time.TimeScale = 0f;
            Host.RunFor(frozen, Frame);
            Assert.Equal(LevelScreenFixture.MenuName, SceneName);
            Time.TimeScale = 1f;
        }
        // Paging on meanwhile changes what is viewed, not what was chosen.
        f.Page(level < 14 ? "n" : "p");
        Assert.Equal(level, GameSession.Current.LevelNo);
        // Stops about two frames short of the 5 s to show that the menu is still there; the three
        // frames after it cross the limit. The bound of 30 s only keeps a wait that never ends
        // from hanging the test.
        Assert.True(RunUntil(() => GameTime - start >= 5f - 2 * Frame, 30f).HasValue);
        Assert.Equal(LevelScreenFixture.MenuName, SceneName);
        Host.RunFrames(3, Frame);
        Assert.Equal(LevelScreenFixture.GamePlayName, SceneName);
        Assert.Equal(level, GameSession.Current.LevelNo);
    }

    /// <summary>
    /// At the default height of 720 a swipe needs 108 pixels. 900 to 300 is 600 to the left and
    /// turns forward, 600 to 650 with 20 upwards is too short and counts as a tap, and 100 to 600
    /// in y is 500 upwards.
    /// </summary>
    [Theory]
    // swipe paging on, unlocked (= first view), from x, to x, from y, to y, viewed after, click played, log line
    [InlineData(true, 14, 900f, 300f, 360f, 360f, 14, true, null)]          // left on the last level: no page, but the click
    [InlineData(true, 0, 900f, 300f, 360f, 360f, 1, true, null)]
    [InlineData(true, 0, 300f, 900f, 360f, 360f, 0, true, null)]            // right on the first level
    [InlineData(true, 5, 300f, 900f, 360f, 360f, 4, true, null)]
    [InlineData(true, 5, 600f, 650f, 360f, 380f, 5, false, "Tap")]
    [InlineData(true, 5, 600f, 620f, 100f, 600f, 5, false, "Up Swipe")]
    [InlineData(true, 5, 600f, 620f, 600f, 100f, 5, false, "Down Swipe")]
    [InlineData(false, 5, 900f, 300f, 360f, 360f, 5, false, null)]           // off, as the screen leaves it
    public void Swipe_paging_turns_pages_when_switched_on(bool on, int unlocked, float x0, float x1, float y0, float y1, int viewed, bool click, string? line)
    {
        var f = Open(unlocked);
        // Must come after Open, because the screen switches swipe paging off as it starts.
        GameSession.Current.ActiveSwipe = on;
        // Remembers where the log stood, so that lines written while the screen opened are not
        // counted.
        int before = Host.Log.Messages.Count;
        // Each phase of the touch gets a frame of its own, with the middle one halfway, and the
        // touches are cleared at the end so that the lifted finger is not seen again.
        Host.Script.SetTouches(new Touch { FingerId = 1, Position = new Vector2(x0, y0), Phase = TouchPhase.Began });
        Host.RunFrames(1, Frame);
        Host.Script.SetTouches(new Touch { FingerId = 1, Position = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f), Phase = TouchPhase.Moved });
        Host.RunFrames(1, Frame);
        Host.Script.SetTouches(new Touch { FingerId = 1, Position = new Vector2(x1, y1), Phase = TouchPhase.Ended });
        Host.RunFrames(1, Frame);
        Host.Script.ClearTouches();
        Host.RunFrames(1, Frame);
        Assert.Equal(viewed, f.Levels.NavigationalIndex);
        Assert.Equal(click ? 1 : 0, f.Audio.CountOf(f.Levels.ButtonClick!.Clip!));
        var logged = Host.Log.Messages.Skip(before).Where(m => m is "Tap" or "Up Swipe" or "Down Swipe").ToArray();
        Assert.Equal(line is null ? [] : [line], logged);
    }

    /// <summary>
    /// The whole 600 pixel flick falls within a single frame, with no moved phase between, and must
    /// still turn from level 3 to 4.
    /// </summary>
    [Fact]
    public void A_flick_begun_and_ended_between_two_frames_turns_the_page()
    {
        var f = Open(3);
        GameSession.Current.ActiveSwipe = true;
        Host.Script.TapFinger(1, new Vector2(900f, 360f), liftAt: new Vector2(300f, 360f));
        Host.RunFrames(1, Frame);
        Assert.Equal(4, f.Levels.NavigationalIndex);
    }

    [Fact]
    public void The_screen_switches_swipe_paging_off_when_it_starts()
    {
        // Set before Open, so the false checked below can only come from the screen starting.
        GameSession.Current.ActiveSwipe = true;
        Open(0);
        Assert.False(GameSession.Current.ActiveSwipe);
    }

    /// <summary>
    /// In the row 1, 2, "n" the level is both locked and bad, so both signs show; one step further,
    /// on 3, only the lock is left.
    /// </summary>
    [Theory]
    // unlocked, level whose file is bad, steps, viewed, lock shown, unavailable shown, may start
    [InlineData(3, 1, "p p", 1, false, true, false)]
    [InlineData(3, 1, "p p p", 0, false, false, true)]
    [InlineData(3, 1, "p p n", 2, false, false, true)]      // leaving the bad level gives the buttons back
    [InlineData(3, 3, "", 3, false, true, false)]           // the newest unlocked level may be the bad one
    [InlineData(3, 3, "p", 2, false, false, true)]
    [InlineData(1, 2, "n", 2, true, true, false)]
    [InlineData(1, 2, "n n", 3, true, false, false)]        // past the bad level the lock still holds
    [InlineData(1, 2, "n n p p", 1, false, false, true)]
    [InlineData(0, 9, "", 0, false, false, true)]
    public void A_locked_or_unavailable_level_cannot_be_started(int unlocked, int bad, string steps, int viewed, bool lockShown, bool unavailableShown, bool mayStart)
    {
        var available = Enumerable.Repeat(true, 15).ToArray();
        available[bad] = false;
        var f = Open(unlocked, available);
        f.Page(steps);
        Assert.Equal(viewed, f.Levels.NavigationalIndex);
        Assert.Equal(lockShown, f.Locked.ActiveSelf);
        Assert.Equal(unavailableShown, f.Unavailable.ActiveSelf);
        Assert.Equal(mayStart, f.Start.Interactable);
        Assert.Equal(mayStart, f.Picture.Enabled);
        Assert.Equal(mayStart, f.Levels.CanStartViewedLevel);

        // A value outside 0 to 14, so a refused start can be told from one that chose level 0.
        GameSession.Current.LevelNo = -1;
        Click(f.Start);
        Assert.Equal(mayStart, f.Loading.ActiveSelf);
        if (!mayStart)
        {
            // Whatever calls it, the start is refused and said why.
            f.PopUps.LoadingMethod();
            // Calling the methods directly goes round the greyed button, so the refusal has to be
            // in the start itself. When a level is both locked and bad, the message expected is
            // the locked one.
            f.Levels.LoadingMethod();
            Assert.False(f.Loading.ActiveSelf);
            Assert.Contains(lockShown ? $"Level {viewed} is locked" : $"Level {viewed} is unavailable", Host.Log.Messages);
        }
        // Longer than the 5 s wait before the gameplay loads, so a start that was wrongly accepted
        // would have changed the scene by now.
        Host.RunFor(6f, Frame);
        Assert.Equal(mayStart ? viewed : -1, GameSession.Current.LevelNo);
        Assert.Equal(mayStart ? LevelScreenFixture.GamePlayName : LevelScreenFixture.MenuName, SceneName);
    }
}
