namespace Engine;

/// <summary>Sorts a failed file operation into a <see cref="DiskProblem"/>.</summary>
public static class DiskProblems
{
    // errno values on Linux; .NET puts the raw errno in IOException.HResult there.
    const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20, ENOSPC = 28, EROFS = 30, EDQUOT = 122;

    // Win32 errors as HRESULTs.
    const int ErrorHandleDiskFull = unchecked((int)0x80070027), ErrorDiskFull = unchecked((int)0x80070070);

    public static DiskProblem Of(Exception e) => e switch
    {
        UnauthorizedAccessException => DiskProblem.NoPermission,
        DirectoryNotFoundException => DiskProblem.FolderMissing,
        IOException io => io.HResult switch
        {
            ENOSPC or EDQUOT or ErrorHandleDiskFull or ErrorDiskFull => DiskProblem.Full,
            EPERM or EACCES or EROFS => DiskProblem.NoPermission,
            ENOENT or ENOTDIR => DiskProblem.FolderMissing,
            _ => DiskProblem.Failed,
        },
        _ => DiskProblem.Failed,
    };
}
