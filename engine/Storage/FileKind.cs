namespace GetawayDash.Engine;

/// <summary>What a path names, as far as reading and writing it goes.</summary>
public enum FileKind
{
    /// <summary>Nothing there: a file may be created.</summary>
    Missing,

    /// <summary>A regular file, or a link that ends at one.</summary>
    Regular,

    Directory,

    /// <summary>A FIFO, device, socket or a link to nothing: never opened, never replaced.</summary>
    Special,
}
