namespace Vantrel.Desktop.Cli;

/// <summary>What `watch` does once its options are parsed.</summary>
public interface IWatchCommandHandlers
{
    /// <summary>`watch`.</summary>
    int Watch(WatchOptions options);
}
