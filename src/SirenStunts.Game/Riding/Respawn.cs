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

    public GameObject NotAvail = null!;
    public GameObject VideoButton = null!;
    public GameObject LoadingNote = null!;

    /// <summary>The ride of this component's scene; its revives left (<see cref="Ride.Lives"/>) are put back to 3 by the restart and both outcomes, and a revive does not use one up.</summary>
    public Ride Ride => _ride ??= Ride.Of(this);
    private Ride? _ride;

    protected internal override void Awake() => Ride.Respawn = this;

    protected internal override void Start()
    {
        OneTime = false;
        RespawnPanel.SetActive(false);
    }

    protected internal override void Update()
    {
        if (Ride.Lives == 0) VideoButton.SetActive(true);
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
        if (Ride.HasCheckpoint)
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
    public void RespawnBike() => RespawnBike(RideEntry.Respawn);

    /// <summary>A respawn, or after the revive video a revive, whose countdown goes on from where it stopped.</summary>
    private void RespawnBike(RideEntry kind)
    {
        Ride.Bike?.RespawnButton(kind);
        FillImage.FillAmount = 1f;
        Controller.GamePlay();
        IsFall = false;
        RespawnPanel.SetActive(false);
    }

    /// <summary>The revive video has paid out.</summary>
    public void RespawnCallingWithAd()
    {
        if (Ride.Lives >= 1)
        {
            RespawnBike(RideEntry.Revive);
        }
        else
        {
            LoadingNote.SetActive(true);
            NotAvail.SetActive(false);
        }
    }

    public void CancelRespawn() => Controller.FailMethod();

    public void NotAvailMethod()
    {
        NotAvail.SetActive(true);
        LoadingNote.SetActive(false);
        Invoke(NotAvailMethodFalse, 2f);
    }

    public void NotAvailMethodFalse() => NotAvail.SetActive(false);

    public void CompletedTheVideo()
    {
        NotAvail.SetActive(false);
        LoadingNote.SetActive(false);
    }

    private GamePlayUIController Controller => Ride.Screen!;
}
