using Dunkora.Engine.Runtime;

namespace Dunkora.Stats;

/// <summary>Shows the stats panel over the game.</summary>
public interface IStatsPanel
{
    /// <summary>Opens the panel (again, when it is open already: it then shows the latest numbers).</summary>
    void Open();

    bool IsOpen { get; }
}

/// <summary>The title's stats button: opens the stats panel.</summary>
public sealed class StatsClick : Component
{
    protected override void OnClick()
    {
        Log.Write("Stats Click");
        Runtime.Systems.TryGet<IStatsPanel>()?.Open();
    }
}
