namespace Vantrel.Engine.Rendering;

/// <summary>
/// The window's short memory of its 3D picture: while the game asks, the last seconds are kept at a
/// reduced size, and on request written as an animated picture. Headless hosts have none.
/// </summary>
public interface IClipRecorder
{
    /// <summary>True while frames are kept; turning it off keeps what was kept until <see cref="Clear"/>.</summary>
    bool Recording { get; set; }

    /// <summary>Seconds of picture kept now.</summary>
    double SecondsKept { get; }

    /// <summary>True while a save is being written.</summary>
    bool Saving { get; }

    /// <summary>
    /// Writes the kept frames to a new file in <paramref name="folder"/> named from <paramref name="fileStem"/>,
    /// off the main thread; <paramref name="done"/> runs on the main thread. False when nothing is kept or a save is running.
    /// </summary>
    bool Save(string folder, string fileStem, Action<ClipSaveResult> done);

    /// <summary>Forgets every kept frame.</summary>
    void Clear();
}
