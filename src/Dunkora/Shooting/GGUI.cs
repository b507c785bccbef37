using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Shooting;

/// <summary>
/// A readout for tuning throws: the goal count, the speed of the last throw and its direction in the
/// shooter's own frame, each label rewritten only when its value changes. Offers a reset of the scene.
/// </summary>
public sealed class GGUI : Component
{
    public Shooter? shooter;
    public GoalArea? goalArea;
    public Label? textScore;
    public Label? textShotPower;
    public Label? textDirection;
    private int tempScore;
    private float tempShotPower;
    private Vector3 tempShotDir;

    protected override void Update()
    {
        if (tempScore != goalArea!.score)
        {
            tempScore = goalArea.score;
            textScore!.Text = tempScore.ToString(CultureInfo.InvariantCulture);
            Log.Write("BASKET !");
        }
        if (tempShotPower != shooter!.shotPower)
        {
            tempShotPower = shooter.shotPower;
            textShotPower!.Text = tempShotPower.ToString("0.000", CultureInfo.InvariantCulture);
        }
        if ((tempShotDir - shooter.direction).LengthSquared() >= 1e-10f)
        {
            tempShotDir = shooter.direction;
            var undoHeading = EulerMath.FromEuler(-shooter.Transform.EulerAngles);
            var local = Vector3.Transform(tempShotDir, undoHeading);
            local = local.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(local);
            textDirection!.Text = FormatDirection(local);
        }
    }

    /// <summary>Loads the scene that is loaded now again, by its index among the game's scenes.</summary>
    public void PushedResetButton() => Scenes.LoadScene(Scenes.Active!.BuildIndex);

    /// <summary>x, y and z with two decimals each, joined by ", ".</summary>
    internal static string FormatDirection(Vector3 v) =>
        Two(v.X) + ", " + Two(v.Y) + ", " + Two(v.Z);

    // A component that rounds to zero reads "0.00", not "-0.00".
    private static string Two(float value)
    {
        var text = value.ToString("0.00", CultureInfo.InvariantCulture);
        return text == "-0.00" ? "0.00" : text;
    }
}
