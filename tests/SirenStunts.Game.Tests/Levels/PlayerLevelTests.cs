/*
 * Tests the levels a player adds as JSON files to the data folder, against a headless host whose
 * data folder is a temporary one made for each test. The constructor makes the levels folder and
 * the host, tests drop files in through Put, and Dispose removes the folder again. The first tests
 * work on the folder list, the accepted file names and the record names directly. The last two go
 * through the scenes: the selection screen up to starting a level, then a whole ride on autopilot
 * with its records.
 */
using CurrentRide = SirenStunts.Game.Riding.Ride;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Replays;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Levels;

/// <summary>
/// The player's own levels in the data folder's "levels": listed after the shipped ones, ridden like them
/// with records of their own and no cash, damaged files shown with their reason, names kept inside the folder.
/// </summary>
public sealed class PlayerLevelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder under a fresh
    /// Guid and no prefs, replays or levels carry over from one to the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "siren-own-levels-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    private string LevelsDir => Path.Combine(_dir, PlayerLevels.FolderName);

    public PlayerLevelTests()
    {
        // Creates the data folder on the way, as it is the parent of the levels folder.
        Directory.CreateDirectory(LevelsDir);
        _host = new HeadlessHost(new HostOptions { DataDir = _dir, WriteLogFile = false });
        KeyValueStore.Attach(_host);
        PlayerPrefs.SetInt(GameKeys.Tutorial, 1);
    }

    public void Dispose()
    {
        _host.Dispose();   // which waits for the replays it is writing
        // A folder that can't be deleted because of an IOException is left behind in the temp path
        // and doesn't fail the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string Shipped(int level) => File.ReadAllText(Path.Combine(ContentPaths.LevelsFolder, LevelLoader.FileName(level)));

    private void Put(string name, string text) => File.WriteAllText(Path.Combine(LevelsDir, name), text);

    /// <summary>Level 3 with its first piece's size misspelt.</summary>
    private static string Damaged()
    {
        // Relies on the first "size" in level 3 belonging to piece 0, the wall that the expected
        // error messages name.
        string text = Shipped(3);
        int at = text.IndexOf("\"size\"", StringComparison.Ordinal);
        // The quoted key is 6 characters long, so at + 6 resumes right after its closing quote and
        // the value stays as it was.
        return text[..at] + "\"sise\"" + text[(at + 6)..];
    }

    [Fact]
    public void The_folder_lists_each_level_file_by_name_and_a_damaged_one_with_its_reason_logged_once()
    {
        Put("my-site.json", Shipped(3));
        Put("broken.json", Damaged());
        Put("notes.txt", "not a level");
        var levels = PlayerLevels.ForHost(_host);

        // Listed twice on purpose: the second pass must give the same record names and must not
        // log the damaged file's error again.
        var first = levels.List();
        var again = levels.List();

        // The files come back in name order, not in the order they were put there, and notes.txt
        // is left out because it isn't a .json file.
        Assert.Equal(["broken.json", "my-site.json"], first.Select(l => l.FileName));
        Assert.False(first[0].IsAvailable);
        Assert.Equal("broken.json: piece 0 (wall): sise: unknown field", first[0].Reason);
        Assert.True(first[1].IsAvailable);
        Assert.Equal("Construction Site", first[1].DisplayName);
        Assert.Equal(first.Select(l => l.RecordName), again.Select(l => l.RecordName));
        Assert.Single(_host.Log.Errors, e => e.Contains("sise: unknown field"));
    }

    [Theory]
    [InlineData("my-site.json", true)]
    [InlineData("Mon niveau 2.json", true)]
    [InlineData("../escape.json", false)]
    [InlineData("sub/inner.json", false)]
    [InlineData("..\\escape.json", false)]
    [InlineData("/etc/passwd.json", false)]
    [InlineData(".hidden.json", false)]
    [InlineData("level.txt", false)]
    [InlineData("", false)]
    [InlineData("a:b.json", false)]
    public void A_name_for_a_file_of_the_folder_is_a_plain_name_that_stays_inside_it(string name, bool accepted)
    {
        var levels = PlayerLevels.ForHost(_host);
        // An accepted name must give a path directly in the levels folder; a refused one must come
        // with a text saying why. The backslash and colon names must be refused on every system,
        // even where a file name may contain those characters.
        Assert.Equal(accepted, levels.TryPathFor(name, out string path, out string? problem));
        if (accepted) Assert.Equal(Path.GetFullPath(LevelsDir), Path.GetDirectoryName(path));
        else Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void A_link_out_of_the_folder_is_listed_as_unavailable_and_not_read()
    {
        // Sits in the data folder, one level above the levels folder, and holds a good level, so
        // only its place can make the link unavailable.
        string outside = Path.Combine(_dir, "elsewhere.json");
        File.WriteAllText(outside, Shipped(3));
        File.CreateSymbolicLink(Path.Combine(LevelsDir, "link.json"), outside);

        var only = Assert.Single(PlayerLevels.ForHost(_host).List());

        Assert.False(only.IsAvailable);
        Assert.Contains("outside the levels folder", only.Reason);
    }

    [Theory]
    [InlineData("my-site.json", "my-site.json", true)]
    [InlineData("my-site.json", "my site.json", false)]
    [InlineData("my site.json", "my_site.json", false)]
    public void Records_are_kept_under_the_files_name_and_content(string a, string b, bool same)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Shipped(3));
        var one = PlayerLevel.FromBytes(a, a, bytes);
        var other = PlayerLevel.FromBytes(b, b, bytes);
        // Puts a 1 in front of the countdown's digits, so 60 would become 160: still a number, but
        // different content under the same file name.
        var edited = PlayerLevel.FromBytes(a, a, System.Text.Encoding.UTF8.GetBytes(Shipped(3).Replace("\"countdownSeconds\": ", "\"countdownSeconds\": 1")));

        // "my site.json" and "my_site.json" must differ although a record name can't hold a space,
        // so swapping the space for an underscore is not enough to tell them apart.
        Assert.Equal(same, one.RecordName == other.RecordName);
        Assert.NotEqual(one.RecordName, edited.RecordName);
        foreach (var name in new[] { one.RecordName, other.RecordName })
            Assert.Matches("^[A-Za-z0-9_-]+_[0-9a-f]{16}$", name);
    }

    [Fact]
    public void The_level_selection_lists_the_players_levels_after_the_fifteen_and_starts_one()
    {
        // Both files must be in place before the menu scene loads, since the log entries are
        // checked right after. By name order my-site takes index 15 and zz-broken index 16, after
        // the shipped 0 to 14.
        Put("my-site.json", Shipped(3));
        Put("zz-broken.json", Damaged());
        PlayerPrefs.SetInt(GameKeys.UnlockedLevel, 2);
        GameScenes.Register(_host.Runtime);
        _host.Runtime.LoadNow(MainMenuScene.Name);
        var levels = GameObject.Find("Level Screen")!.GetComponent<LevelSelection>()!;

        Assert.Equal(16, levels.LastIndex);
        Assert.Contains(_host.Log.Entries, e => e.Message == "Level selection: my level \"my-site.json\" (Construction Site)");
        Assert.Contains(_host.Log.Entries, e => e.Message == "Level selection: my level \"zz-broken.json\" is unavailable: zz-broken.json: piece 0 (wall): sise: unknown field");

        // From level 3 on to the last shipped level (locked), then to the player's own, never locked.
        while (levels.NavigationalIndex < LevelSelection.LastLevel) levels.NextNavigationButton();
        Assert.True(levels.Locked!.ActiveSelf);
        // Steps from index 14 to 15, the player's first level.
        levels.NextNavigationButton();
        Assert.False(levels.Locked.ActiveSelf);
        Assert.True(levels.CanStartViewedLevel);
        Assert.StartsWith("MY LEVELS   CONSTRUCTION SITE", levels.LevelCaption!.Value);
        Assert.True(levels.NextButton!.ActiveSelf);

        levels.NextNavigationButton();
        Assert.False(levels.CanStartViewedLevel);
        Assert.True(levels.Unavailable!.ActiveSelf);
        Assert.Equal("zz-broken.json: piece 0 (wall): sise: unknown field", levels.UnavailableWhy!.Value);
        Assert.False(levels.NextButton.ActiveSelf);

        // Back across: the shipped level 14 is still locked.
        levels.PreviousNavigationButton();
        Assert.False(levels.Unavailable.ActiveSelf);
        Assert.True(levels.LevelButton2!.Interactable);
        levels.PreviousNavigationButton();
        Assert.True(levels.Locked.ActiveSelf);
        Assert.False(levels.CanStartViewedLevel);

        // Returns from the locked level 14 to my-site, which LoadingMethod then starts.
        levels.NextNavigationButton();
        levels.LoadingMethod();
        // The session holds only the slot number shared by player levels; which file is ridden is
        // kept by PlayerLevelRide.
        Assert.Equal(PlayerLevels.Slot, GameSession.Of(_host).LevelNo);
        Assert.Equal("my-site.json", PlayerLevelRide.ForHost(_host).Level!.FileName);
        Assert.DoesNotContain(_host.Log.Errors, e => !e.StartsWith("zz-broken.json: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_level_rides_to_its_finish_keeps_its_own_records_and_pays_no_cash()
    {
        Put("my-site.json", Shipped(3));
        GamePlayScene.Register(_host.Runtime);
        _host.Runtime.RegisterScene("MainMenu", 1, _ => new GameObject("menu"));
        // The file is chosen before the play scene loads; if it is refused, the problem text
        // becomes the failure message.
        Assert.True(PlayerLevelRide.ChooseFile(_host, Path.Combine(LevelsDir, "my-site.json"), watch: false, out string problem), problem);
        GameSession.Of(_host).Options.Autopilot = true;
        int cash = GameConstants.GetCash();

        _host.Runtime.LoadNow(GamePlayScene.Name);
        var ui = Behaviour.FindObjectOfType<GamePlayUIController>()!;
        var run = CurrentRide.Current.Recorder!;
        // Waiting for either panel ends a failed ride at once instead of running to the limit; the
        // check on CompletePanel below then tells the two apart.
        Assert.True(_host.RunUntil(() => ui.CompletePanel.ActiveSelf || ui.FailPanel.ActiveSelf, 60f));
        // The replay is written in the background, so without this wait the check for its file
        // could run too early.
        ReplayFolder.WaitForWrites(_host);

        Assert.True(ui.CompletePanel.ActiveSelf);
        Assert.Equal(cash, GameConstants.GetCash());
        Assert.True(ui.NoCashNote!.ActiveSelf);
        Assert.False(ui.DoubleOffer!.ActiveSelf);
        Assert.False(ui.NextButton.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt(GameKeys.UnlockedLevel, 0));
        var own = PlayerLevelRide.ForHost(_host).Level!;
        // The best time is found under the slot and record name together, and the next two checks
        // make sure that neither shipped level 3 nor the bare slot got one.
        Assert.Equal(run.FinishHundredths, BestTimes.Get(PlayerLevels.Slot, own.RecordName));
        Assert.False(PlayerPrefs.HasKey(RunKeys.BestTime(3)));
        Assert.False(PlayerPrefs.HasKey(RunKeys.BestTime(PlayerLevels.Slot)));
        Assert.True(File.Exists(Path.Combine(_dir, ReplayFolder.FolderName, own.RecordName + "-best.ssr")));

        // The same level edited is a new level: no best time of its own yet.
        var edited = PlayerLevel.FromBytes("my-site.json", own.Path, System.Text.Encoding.UTF8.GetBytes(Shipped(3) + " "));
        // The added trailing space changes no value in the JSON, yet it is enough to give the file
        // a new record name.
        Assert.Null(BestTimes.Get(PlayerLevels.Slot, edited.RecordName));
    }
}
