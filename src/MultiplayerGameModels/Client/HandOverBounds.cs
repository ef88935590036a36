namespace MultiplayerGameModels;

/// <summary>
/// How much the main-thread queue holds and how much one frame hands over. Shipped code always
/// runs with <see cref="Default"/>; tests make them small so the bounds show with a few messages.
/// </summary>
internal sealed record HandOverBounds(int MaxActions, int MaxBytes, int PerFrame, int BudgetMilliseconds)
{
    /// <summary>The limits of <see cref="Limits"/>.</summary>
    public static HandOverBounds Default { get; } = new(
        Limits.MaxQueuedActions,
        Limits.MaxQueuedBytes,
        Limits.MaxHandedOverPerFrame,
        Limits.HandOverBudgetMilliseconds);
}
