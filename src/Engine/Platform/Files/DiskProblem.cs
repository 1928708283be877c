namespace Engine;

/// <summary>Why a file could not be written, in the words a player is told.</summary>
public enum DiskProblem
{
    None = 0,
    /// <summary>No space left (or the user's quota is used up).</summary>
    Full,
    /// <summary>Permission denied, or a read-only file system.</summary>
    NoPermission,
    /// <summary>The folder is not there (a broken link, a removed drive).</summary>
    FolderMissing,
    /// <summary>Anything else the device reported (an input/output error).</summary>
    Failed,
}
