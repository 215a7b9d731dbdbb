using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The player's preferences and progress: integers by string key, kept in one JSON file
/// (an object of key to integer) in the data folder.
/// <para>
/// When it is written: a change marks the store, and the engine saves it at the end of the frame it
/// happened in (and when the engine shuts down), so closing the window or killing the process between
/// frames never loses a finished episode. Setting a key to the value it already has is not a change.
/// Every save goes through <see cref="DataFiles.WriteAtomically"/> (temporary file, flush, rename).
/// </para>
/// <para>
/// How the file is read at start-up:
/// <list type="bullet">
/// <item>A good main file is the truth. A leftover temporary file beside it (a crash between writing
/// and renaming) is discarded.</item>
/// <item>A main file that can't be read or isn't an object of integers is logged as one warning,
/// renamed to "prefs.json.corrupt" (or ".corrupt.2", ".corrupt.3"... so older copies stay), and the
/// game goes on without it.</item>
/// <item>With no usable main file, a leftover temporary file that reads completely is the newest save
/// the game made (it was flushed before the rename that never happened): it is taken and renamed into
/// place. A temporary file that does not read completely (cut short by the crash) is discarded.</item>
/// </list>
/// A data folder that can't be written means one warning for the run; values live on in memory.
/// Nothing here throws to the game.
/// </para>
/// </summary>
public sealed class PrefsStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly DataFiles files;
    private readonly Logger logger;
    private bool unsaved;
    private bool changedSinceSave;

    public PrefsStore(DataFiles files, string fileName, Logger logger)
    {
        this.files = files;
        this.logger = logger;
        FileName = fileName;
        Load();
    }

    public string FileName { get; }

    public string FilePath => files.PathOf(FileName);

    /// <summary>True while some change has not reached the file (for example, the folder can't be written).</summary>
    public bool HasUnsavedChanges => unsaved;

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>The warning logged when the preferences file is damaged and is kept aside.</summary>
    public static string CorruptWarning(string path, string reason, string keptAs) =>
        $"The preferences file {path} can't be used ({reason}); it is kept as {keptAs} and play goes on without it";

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (key == null || (values.TryGetValue(key, out var old) && old == value))
        {
            return;
        }

        values[key] = value;
        MarkChanged();
    }

    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key != null && values.Remove(key))
        {
            MarkChanged();
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            MarkChanged();
        }
    }

    /// <summary>Writes the values to the file if anything changed since the last good write. False when that write failed.</summary>
    public bool Save()
    {
        changedSinceSave = false;
        if (!unsaved)
        {
            return true;
        }

        if (!files.WriteAtomically(FileName, Serialize()))
        {
            return false;
        }

        unsaved = false;
        return true;
    }

    /// <summary>End of frame: saves if a value changed during the frame. A folder that failed is tried again only after the next change.</summary>
    internal void SaveIfChanged()
    {
        if (changedSinceSave)
        {
            Save();
        }
    }

    private void MarkChanged()
    {
        unsaved = true;
        changedSinceSave = true;
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteNumber(key, values[key]);
            }

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        var tempName = FileName + DataFiles.TempSuffix;
        var main = files.TryRead(FileName, out var readError);
        if (main != null)
        {
            var reason = readError ?? Parse(main, values);
            if (reason == null)
            {
                if (File.Exists(files.PathOf(tempName)) && files.TryDelete(tempName))
                {
                    logger.Write(LogLevel.Info, $"An unfinished save of the preferences was discarded ({files.PathOf(tempName)})");
                }

                return;
            }

            values.Clear();
            var keptAs = files.MoveAside(FileName, ".corrupt", out var moveError);
            logger.Write(LogLevel.Warning, keptAs != null
                ? CorruptWarning(FilePath, reason, keptAs)
                : $"The preferences file {FilePath} can't be used ({reason}) and could not be set aside ({moveError}); play goes on without it");
        }

        var temp = files.TryRead(tempName, out var tempError);
        if (temp == null)
        {
            return;
        }

        if (tempError == null && Parse(temp, values) == null)
        {
            logger.Write(LogLevel.Info, $"The preferences were taken from an unfinished save ({files.PathOf(tempName)})");
            try
            {
                File.Move(files.PathOf(tempName), FilePath, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Kept in memory; the next save writes the main file.
                unsaved = true;
            }

            return;
        }

        values.Clear();
        files.TryDelete(tempName);
        logger.Write(LogLevel.Info, $"An unfinished save of the preferences was cut short and is discarded ({files.PathOf(tempName)})");
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns why the file is unusable, or null when it is good.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        if (bytes.Length == 0)
        {
            return "the file is empty";
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "it is not a JSON object";
            }

            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var v))
                {
                    into.Clear();
                    return $"the value of \"{property.Name}\" is not an integer";
                }

                into[property.Name] = v;
            }

            return null;
        }
        catch (JsonException)
        {
            into.Clear();
            return "it is not valid JSON";
        }
    }
}
