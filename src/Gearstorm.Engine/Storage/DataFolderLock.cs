namespace Gearstorm.Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive lock on <c>gearstorm.lock</c>, held for the whole run and
/// let go by the system when the process ends however it ends, so a killed game never leaves it stuck.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "gearstorm.lock";

    // What an exclusive open reports while another process holds the lock: a sharing violation on Windows,
    // the lock's "would block" (EWOULDBLOCK: 11 on Linux, 35 on macOS) elsewhere.
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="heldElsewhere"/> set when another running game holds
    /// it; null without it when no lock can be had at all (a read-only folder without a lock file, where
    /// nothing can be written to tear either).
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDirectory, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock; a second opener is refused at once.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
                stream.Flush();
            }
            catch (IOException)
            {
                // A full disk may refuse the process id; the lock itself is what counts.
            }

            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeld(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written still locks through a lock file already there.
            if (File.Exists(path))
            {
                try
                {
                    return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
                }
                catch (IOException again) when (IsHeld(again))
                {
                    heldElsewhere = true;
                    return null;
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    // No lock to be had; fall through.
                }
            }

            Core.Log.Warning($"no lock file can be made in {dataDirectory}: {e.Message}");
            return null;
        }
    }

    public void Dispose() => file.Dispose();

    private static bool IsHeld(IOException e) => e.HResult is SharingViolation or 11 or 35;
}
