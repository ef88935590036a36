namespace MultiplayerGameModels;

/// <summary>A handler run from the main-thread queue raised; the handler's error is the inner exception.</summary>
internal sealed class DispatcherTaskException : Exception
{
    public const string Text = "An exception occurred whilst running a dispatcher task. See inner exception for more details.";

    public DispatcherTaskException(Exception inner)
        : base(Text, inner)
    {
    }
}
