namespace SirenStunts.Game.Riding;

/// <summary>Flips and the stunt score they earn.</summary>
public sealed partial class BikeController
{
    // ---------------------------------------------------------------- flips

    /// <summary>
    /// Flip detection from the body's roll alone: the band 210..220 arms, past 320 counts a back flip,
    /// below 30 a front flip. False when the frame step has to stop here (no gameplay screen to credit).
    /// </summary>
    private bool DetectFlip()
    {
        if (Body is null) return true;
        float z = Body.Transform.EulerAngles.Z;
        if (z > 210f && z < 220f) Flip = true;
        if (z > 320f && Flip)
        {
            Flip = false;
            BackflipParticle?.Emit(1);
            Ride.Score += 150;
            SetScoreLine();
            return CreditFlip(back: true);
        }
        if (z < 30f && Flip)
        {
            Flip = false;
            FrontflipParticle?.Emit(1);
            Ride.Score += 150;
            SetScoreLine();
            return CreditFlip(back: false);
        }
        return true;
    }

    /// <summary>
    /// Adds the flip to the flip bonus counters of the scene's gameplay screen, looked up at the moment of the
    /// flip. A scene without one (the ride test) stops the frame step here, after the score and the score line
    /// have changed, as any missing scene reference does.
    /// </summary>
    private bool CreditFlip(bool back)
    {
        var screen = Ride.Screen;
        if (screen is null) return false;
        if (back) screen.BackflipPoints += 150;
        else screen.FrontflipPoints += 150;
        return true;
    }

    private void SetScoreLine()
    {
        string line = ScoreLine(Ride.Score);
        if (ScoreText is not null) ScoreText.Text = line;
        if (_scoreCanvasText is not null) _scoreCanvasText.Value = line;
    }

    /// <summary>"SCORE : " followed by the score in decimal.</summary>
    internal static string ScoreLine(int value) => "SCORE : " + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
