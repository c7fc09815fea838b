using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Ads;
using SirenStunts.Game.Replays;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.State;

/// <summary>
/// The running game: what the command line asked for, the menus' flow from one scene to the next, the
/// ad service and the player's consent. One per host, made on first use; it lives as long as the host,
/// so a second game in the same process (a test, a bot beside it) has a session of its own. The player's
/// stored data is the host's store (<see cref="Store"/>); a ride's own state is its <c>Ride</c>.
/// </summary>
public sealed class GameSession
{
    private readonly GameHost _host;

    private GameSession(GameHost host) => _host = host;

    /// <summary>The session of <paramref name="host"/>, made when it has none yet.</summary>
    public static GameSession Of(GameHost host) => host.GetOrAddService(static h => new GameSession(h));

    /// <summary>The session of the host running on this thread.</summary>
    public static GameSession Current => Of(GameHost.Current);

    /// <summary>What the command line asked for.</summary>
    public SessionOptions Options { get; } = new();

    /// <summary>The player's stored data.</summary>
    public KeyValueStore Store => _host.GetService<KeyValueStore>() ?? KeyValueStore.Attach(_host);

    // ---- the menus' flow ----

    /// <summary>The level chosen to play, kept from the level chooser to the gameplay scene; not stored.</summary>
    public int LevelNo { get; set; }

    /// <summary>The level chooser follows swipes (it is on screen).</summary>
    public bool ActiveSwipe { get; set; }

    /// <summary>The menu panel the next showroom and menu flow opens with, or −1 for its first panel.</summary>
    public int ShowroomStartPanel { get; set; } = -1;

    /// <summary>The panel a builder offers by name that the main menu opens as it first starts, until it has.</summary>
    public string? RequestedMenuPanel { get; set; }

    /// <summary>A pop-up of the menus is up: the garage leaves the back key alone.</summary>
    public bool IsPopUp { get; set; }

    /// <summary>How the player last left a ride for the menus, which the garage's screens open after.</summary>
    public MenuReturn MenuReturn { get; set; }

    // ---- rides ----

    /// <summary>What the next ride begins with, handed on by the last one (<see cref="Ride.HandOn"/>); used up as a ride begins.</summary>
    public RideStart NextRide { get; set; } = RideStart.Fresh;

    /// <summary>The replay being played back, from its set-up to the first scene load after its own; null when none is.</summary>
    public ReplayPlayer? Replay { get; set; }

    // ---- ads ----

    /// <summary>The ad service's scene object, which lives from the first scene that has one to the end of the game.</summary>
    public AdsPlugin? Ads { get; set; }

    /// <summary>The player agreed to personalised ads; until then every request asks for non-personalised ones.</summary>
    public bool UserConsent { get; set; }
}
