namespace Jalur.Platform.Files;

/// <summary>One row of a folder listing: a sub-folder or a file.</summary>
public readonly record struct FolderEntry(string Name, string FullPath, bool IsFolder);
