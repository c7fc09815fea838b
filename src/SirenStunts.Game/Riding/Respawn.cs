using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Flow;

namespace SirenStunts.Game.Riding;

/// <summary>
/// The respawn offer after a crash. With a checkpoint taken, the panel's fill drains over 10 s of game
/// time while the player may take a respawn (which reloads the level with the bike at the checkpoint);
/// when it runs dry, or without any checkpoint, the level fails. Sits on the object of the gameplay screen
/// controller.
/// </summary>
public sealed class Respawn : Behaviour
{
    /// <summary>Fill drained per second of game time: a full image lasts 10 s.</summary>
    internal const float DrainPerSecond = 0.1f;

    public GameObject RespawnPanel = null!;
    public Image fillImage = null!;

    /// <summary>The countdown is running.</summary>
    public bool isFall;

    /// <summary>The countdown has already failed the level.</summary>
    public bool onetime;

    /// <summary>Set when a revive was asked for with no revives left; nothing reads it.</summary>
    public static bool fromRespwn;

    /// <summary>A revive is under way: the reloaded level's countdown carries on from where it stopped.</summary>
    public static bool FromReviveTime;

    public GameObject NotAvail = null!;
    public GameObject VideoButton = null!;
    public GameObject LOADINGtEXT = null!;

    /// <summary>Revives left. Reset to 3 by the restart and both outcomes; a revive does not use one up.</summary>
    public static int lives = 3;

    protected internal override void Start()
    {
        onetime = false;
        RespawnPanel.SetActive(false);
    }

    protected internal override void Update()
    {
        if (lives == 0) VideoButton.SetActive(true);
        if (!isFall) return;
        fillImage.fillAmount = MathF.Max(0f, fillImage.fillAmount - DrainPerSecond * Time.deltaTime);
        if (fillImage.fillAmount == 0f && !onetime)
        {
            Controller.FailMethod();
            onetime = true;
        }
    }

    /// <summary>The rider has crashed: offer a respawn if a checkpoint was taken, fail the level otherwise.</summary>
    public void RespwnMethod()
    {
        if (Checkpoint.lastPoint != System.Numerics.Vector3.Zero)
        {
            isFall = true;
            RespawnPanel.SetActive(true);
        }
        else
        {
            Controller.FailMethod();
            RespawnPanel.SetActive(true);
        }
    }

    /// <summary>Respawn now: the bike reloads the level at the checkpoint; the panel closes and play resumes.</summary>
    public void RespwnBike()
    {
        FindObjectOfType<Motorcycle_Controller>()!.respwnButton();
        fillImage.fillAmount = 1f;
        Controller.GamePlay();
        isFall = false;
        RespawnPanel.SetActive(false);
    }

    /// <summary>The revive video has paid out.</summary>
    public void RespwnCallingWithAd()
    {
        if (lives >= 1)
        {
            FromReviveTime = true;
            RespwnBike();
        }
        else
        {
            LOADINGtEXT.SetActive(true);
            NotAvail.SetActive(false);
            fromRespwn = true;
        }
    }

    public void CanelReswpan() => Controller.FailMethod();

    public void notAvailMethod()
    {
        NotAvail.SetActive(true);
        LOADINGtEXT.SetActive(false);
        Invoke(notAvailMethodFalse, 2f);
    }

    public void notAvailMethodFalse() => NotAvail.SetActive(false);

    public void completedtheVideo()
    {
        NotAvail.SetActive(false);
        LOADINGtEXT.SetActive(false);
    }

    private static GamePlayUIController Controller => FindObjectOfType<GamePlayUIController>()!;

    internal static void ResetStatics()
    {
        fromRespwn = false;
        FromReviveTime = false;
        lives = 3;
    }
}
