using System.Collections;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Shake;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Replays;
using SirenStunts.Game.State;
using SirenStunts.Game.Cameras;

namespace SirenStunts.Game.Riding;

/// <summary>
/// A trigger volume on a part of the rider's body. The rider, not the bike, decides a run: touching the
/// finish completes the level, touching anything that is not harmless is a crash (rag-doll, shake, three
/// sounds, the respawn offer). The bike may land hard or scrape walls as long as the rider touches nothing.
/// </summary>
public sealed class BodyTrigger : Behaviour
{
    public AudioClip? BonesCrackSound;
    public AudioClip? HitSound;
    public AudioClip? OohCrowdSound;
    public AudioSource BonesCrackSC = null!;
    public AudioSource HitSC = null!;
    public AudioSource OohCrowdSC = null!;
    public ScreenLabel WinText = null!;
    public ScreenLabel CrashText = null!;
    public Color WinTextColor;
    public Color CrashTextColor;

    /// <summary>The ride of this volume's scene: its crash and finish.</summary>
    public Ride Ride => _ride ??= Ride.Of(this);
    private Ride? _ride;

    /// <summary>Tags the rider may touch without crashing, in the order they are tested.</summary>
    internal static readonly string[] HarmlessTags = ["Checkpoint", "slack", "falling", "props", "materialChange"];

    /// <summary>Real seconds between touching the finish and the level-complete step.</summary>
    internal const float FinishDelaySeconds = 2f;

    protected internal override void Start()
    {
        WinText = GameObject.Find("win text")!.GetComponent<ScreenLabel>()!;
        CrashText = GameObject.Find("crash text")!.GetComponent<ScreenLabel>()!;
        WinText.Enabled = false;
        CrashText.Enabled = false;
        WinText.Color = WinTextColor;
        CrashText.Color = CrashTextColor;

        // The volume must not react to the part it sits on. A part whose shape is built from child
        // colliders has none of its own, and then there is nothing to keep apart.
        var own = GetComponent<Collider>();
        var part = Transform.Parent?.GetComponent<Collider>();
        if (own is not null && part is not null) Physics.IgnoreCollision(own, part);

        BonesCrackSC = AddSource(BonesCrackSound);
        HitSC = AddSource(HitSound);
        OohCrowdSC = AddSource(OohCrowdSound);
    }

    private AudioSource AddSource(AudioClip? clip)
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Finish") && !Ride.CrashDetected)
        {
            Finish();
            return;
        }
        foreach (var harmless in HarmlessTags)
            if (go.CompareTag(harmless)) return;
        Crash();
    }

    /// <summary>
    /// The rider has crashed: the crash flag (the bike lets him go as a rag-doll), the shake, the three sounds
    /// and, unless the finish was reached, the respawn offer. Once per run: a crash already under way is left alone.
    /// </summary>
    public void Crash()
    {
        if (!Ride.DetectCrash()) return;

        // Without a shaker on the camera the crash simply goes unshaken.
        FindObjectOfType<CameraShaker>()?.Shake(CameraShakePresets.Crash);
        if (PlayerPrefs.GetString(GameKeys.SoundStatus) == "ON")
        {
            BonesCrackSC.Play();
            HitSC.Play();
            OohCrowdSC.Play();
        }
        if (!Ride.FinishReached) Ride.Respawn?.RespawnMethod();
    }

    /// <summary>
    /// A crash that no contact of the rider's made (a fall zone, the bike leaving the level) ends the ride the
    /// same way, through the rider's volume when there is one; without, the flag and the offer alone. Either way
    /// the offer opens, so such a ride never runs on with the crash flag set and nothing to press.
    /// </summary>
    public static void CrashRide(Ride ride, BodyTrigger? volume)
    {
        if (volume is not null)
        {
            volume.Crash();
            return;
        }
        if (!ride.DetectCrash()) return;
        if (!ride.FinishReached) ride.Respawn?.RespawnMethod();
    }

    /// <summary>
    /// The rider carries several volumes, and each one that crosses the line repeats the finish step; one
    /// completion is what the line is worth, so only the first entry (<see cref="Ride.ReachFinish"/>) starts
    /// the sequence that pays.
    /// </summary>
    private void Finish()
    {
        bool first = Ride.ReachFinish();
        Ride.IsControllable = false;
        Transform.Root.GetComponent<BikeController>()!.RearWheel!.FreezeRotation = true;
        Ride.Bike?.BreakOnFinish();
        GameObject.FindWithTag("Finish")!.Transform.Parent!.GetChild(0).GameObject.SetActive(true);
        if (Ride.Controls is { } controls) controls.CameraAngle = CameraAngle.Finish;
        if (!first) return;
        StartCoroutine(ComDelay());
    }

    /// <summary>The finish sequence: 2 s of real time, then the victory effect goes and the level completes.</summary>
    public IEnumerator ComDelay()
    {
        yield return new WaitForSecondsRealtime(FinishDelaySeconds);
        if (Ride.Screen is not { } controller) yield break;
        int level = GameSession.Current.LevelNo;
        if ((uint)level >= (uint)controller.VictoryEffect.Length) yield break;
        controller.VictoryEffect[level].SetActive(false);
        controller.CompleteMethod();
    }
}
