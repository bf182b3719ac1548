/*
 * Supplies the id that identifies this installation, reading it from the data folder or creating
 * and storing a new one. Unusable content is replaced, and a folder that cannot be read or written
 * yields an id that lasts only for this run.
 */
using Jalur.Platform;

namespace Jalur.Game.Account;

/// <summary>The installation's stable id, kept in a file of the user's data folder; made on first use.</summary>
public static class DeviceId
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string? dataDir, Log log)
    {
        // Without a folder nothing is stored, so each call returns a different id.
        if (string.IsNullOrEmpty(dataDir)) return NewId();
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path))
            {
                // Trimming lets a file with a trailing newline still pass the exact length check.
                string kept = File.ReadAllText(path).Trim();
                if (IsValid(kept)) return kept;
                log.Warning($"The device id in {path} is damaged; a new one is made (this device gets a new account).");
            }
            string id = NewId();
            Directory.CreateDirectory(dataDir);
            // Writing beside the target and then renaming means an interrupted write does not
            // leave a half-written id under the real name.
            string temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The device id could not be kept in {path}: {e.Message}. This run uses a temporary one.");
            return NewId();
        }
    }

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static bool IsValid(string id) => id.Length == 32 && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>
    /// Format "N" gives 32 lower-case digits without hyphens, exactly what IsValid accepts; another
    /// format would make every stored id look damaged on the next start.
    /// </summary>
    private static string NewId() => Guid.NewGuid().ToString("N");
}
