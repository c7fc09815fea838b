using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Rendering;

/// <summary>
/// Merges the drawn parts of the object it sits on that move as one with their parent (see
/// <see cref="StaticBatch.CombineRigidParts"/>) once, at the end of the first frame it runs: by then every
/// component has started and set the looks it keeps (paint, swapped pieces). Looks changed on a part after
/// that no longer show, so it belongs on things whose looks are settled once they start: a bike being ridden.
/// </summary>
public sealed class RigidPartsBatcher : Behaviour
{
    /// <summary>How many renderers the merge took in (0 until it has run).</summary>
    public int Merged { get; private set; }

    public bool Done { get; private set; }

    protected internal override void LateUpdate()
    {
        if (Done) return;
        Done = true;
        Merged = StaticBatch.CombineRigidParts(GameObject);
        Enabled = false;
    }
}
