namespace Engine;

/// <summary>A disk failure that <see cref="DiskFaults"/> can make a write meet.</summary>
public enum DiskFault
{
    /// <summary>ENOSPC: no space left on the device.</summary>
    Full,
    /// <summary>EIO: the device reports an input/output error.</summary>
    IoError,
    /// <summary>EACCES: permission denied.</summary>
    NoPermission,
}
