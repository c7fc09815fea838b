using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Flow;

namespace SirenStunts.Game.Riding;

/// <summary>
/// The respawn offer after a crash. With a checkpoint taken, the panel's fill drains over 10 s of physics
/// steps while the player may take a respawn (which reloads the level with the bike at the checkpoint);
/// when it runs dry, or without any checkpoint, the level fails. Sits on the object of the gameplay screen
/// controller.
/// </summary>
public sealed class Respawn : Behaviour
{
    /// <summary>Fill drained per second of game time: a full image lasts 10 s.</summary>
    internal const float DrainPerSecond = 0.1f;

    public GameObject RespawnPanel = null!;
    public Image FillImage = null!;

    /// <summary>The countdown is running.</summary>
    public bool IsFall;

    /// <summary>The countdown has already failed the level.</summary>
    public bool OneTime;

    /// <summary>Set when a revive was asked for with no revives left; nothing reads it.</summary>
    public static bool FromRespawn;

    /// <summary>A revive is under way: the reloaded level's countdown carries on from where it stopped.</summary>
    public static bool FromReviveTime;

    public GameObject NotAvail = null!;
    public GameObject VideoButton = null!;
    public GameObject LOADINGtEXT = null!;

    /// <summary>Revives left. Reset to 3 by the restart and both outcomes; a revive does not use one up.</summary>
    public static int Lives = 3;

    protected internal override void Start()
    {
        OneTime = false;
        RespawnPanel.SetActive(false);
    }

    protected internal override void Update()
    {
        if (Lives == 0) VideoButton.SetActive(true);
    }

    /// <summary>The offer's drain, a step at a time, so it runs dry after the same step at any frame rate.</summary>
    protected internal override void FixedUpdate()
    {
        if (!IsFall) return;
        FillImage.FillAmount = MathF.Max(0f, FillImage.FillAmount - DrainPerSecond * Time.FixedDeltaTime);
        if (FillImage.FillAmount == 0f && !OneTime)
        {
            Controller.FailMethod();
            OneTime = true;
        }
    }

    /// <summary>The rider has crashed: offer a respawn if a checkpoint was taken, fail the level otherwise.</summary>
    public void RespawnMethod()
    {
        if (Checkpoint.LastPoint != System.Numerics.Vector3.Zero)
        {
            IsFall = true;
            RespawnPanel.SetActive(true);
        }
        else
        {
            Controller.FailMethod();
            RespawnPanel.SetActive(true);
        }
    }

    /// <summary>Respawn now: the bike reloads the level at the checkpoint; the panel closes and play resumes.</summary>
    public void RespawnBike()
    {
        FindObjectOfType<BikeController>()!.RespawnButton();
        FillImage.FillAmount = 1f;
        Controller.GamePlay();
        IsFall = false;
        RespawnPanel.SetActive(false);
    }

    /// <summary>The revive video has paid out.</summary>
    public void RespawnCallingWithAd()
    {
        if (Lives >= 1)
        {
            FromReviveTime = true;
            RespawnBike();
        }
        else
        {
            LOADINGtEXT.SetActive(true);
            NotAvail.SetActive(false);
            FromRespawn = true;
        }
    }

    public void CancelRespawn() => Controller.FailMethod();

    public void NotAvailMethod()
    {
        NotAvail.SetActive(true);
        LOADINGtEXT.SetActive(false);
        Invoke(NotAvailMethodFalse, 2f);
    }

    public void NotAvailMethodFalse() => NotAvail.SetActive(false);

    public void CompletedTheVideo()
    {
        NotAvail.SetActive(false);
        LOADINGtEXT.SetActive(false);
    }

    private static GamePlayUIController Controller => FindObjectOfType<GamePlayUIController>()!;

    internal static void ResetStatics()
    {
        FromRespawn = false;
        FromReviveTime = false;
        Lives = 3;
    }
}
