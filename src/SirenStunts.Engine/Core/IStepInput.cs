namespace SirenStunts.Engine.Core;

/// <summary>
/// Input as the fixed step sees it. Before a step's first FixedUpdate the runtime asks it to take what came
/// in since the last step (held state and the presses and releases between), and after the step's physics to
/// go back to the frame's view.
/// </summary>
public interface IStepInput
{
    void BeginStep();
    void EndStep();
}
