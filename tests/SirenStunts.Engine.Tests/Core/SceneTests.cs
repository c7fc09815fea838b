/*
 * Checks scene loading by name and index, survival across a load, and object searches. Register
 * sets up two scenes; LoadNow switches at once, whereas SceneManager.LoadScene only asks for a
 * switch that the end of the next frame carries out. Tests therefore look at the active scene both
 * before and after running a frame.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Counted per instance: a value of 1 after the second load means the survivor was neither
        /// rebuilt nor started again.
        /// </summary>
        public int Starts;
        protected internal override void Start() => Starts++;
    }

    /// <summary>
    /// Only First creates a keeper, so one found in Second must have been carried over.
    /// </summary>
    private void Register()
    {
        _host.Runtime.RegisterScene("First", 0, _ =>
        {
            var k = new GameObject("keeper");
            k.AddComponent<Keeper>();
            GameObject.DontDestroyOnLoad(k);
            new GameObject("first only") { Tag = "Ground" };
        });
        _host.Runtime.RegisterScene("Second", 1, _ => new GameObject("second only"));
    }

    [Theory]
    [InlineData("name")]
    [InlineData("index")]
    public void Load_waits_for_the_end_of_the_frame_and_keeps_survivors(string by)
    {
        Register();
        _host.Runtime.LoadNow("First");
        if (by == "name") SceneManager.LoadScene("Second"); else SceneManager.LoadScene(1);
        Assert.Equal("First", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("first only"));
        _host.RunFrames(1);
        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.Null(GameObject.Find("first only"));
        Assert.NotNull(GameObject.Find("second only"));
        var keeper = GameObject.Find("keeper");
        Assert.NotNull(keeper);
        Assert.Equal(1, keeper.GetComponent<Keeper>()!.Starts);
    }

    [Fact]
    public void Unknown_scene_is_reported_and_nothing_changes()
    {
        Register();
        _host.Runtime.LoadNow("First");
        // The request itself does not throw; the frame logs an error with the name and keeps the
        // current scene.
        SceneManager.LoadScene("Nowhere");
        _host.RunFrames(1);
        Assert.Equal("First", SceneManager.ActiveScene.Name);
        Assert.Contains(_host.Log.Errors, e => e.Contains("Nowhere"));
    }

    [Fact]
    public void Search_finds_active_objects_only()
    {
        Register();
        _host.Runtime.LoadNow("First");
        Assert.NotNull(GameObject.FindWithTag("Ground"));
        // The name and tag searches look for this same object, so switching it off must empty
        // both.
        GameObject.Find("first only")!.SetActive(false);
        Assert.Null(GameObject.Find("first only"));
        Assert.Null(GameObject.FindWithTag("Ground"));
        Assert.NotNull(Behaviour.FindObjectOfType<Keeper>());
        GameObject.Find("keeper")!.SetActive(false);
        Assert.Null(Behaviour.FindObjectOfType<Keeper>());
    }
}
