using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pool.Game.Replay;

/// <summary>
/// Reads and writes match files: JSON named by a format ("pool-match") and a format version, described in
/// docs/match-files.md. A file that cannot be read, is not a match file, is of another version or is
/// damaged gives a <see cref="MatchFileException"/> that says which and where.
/// </summary>
public static class MatchFile
{
    public const string FormatName = "pool-match";
    public const int FormatVersion = 1;
    public const string Extension = ".json";

    /// <summary>A long match is a few megabytes; anything far past that is not one.</summary>
    public const long MaxBytes = 256L << 20;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Writes the match to <paramref name="path"/> through a temporary file, so a failed write leaves the old file whole.</summary>
    public static void Save(MatchRecord match, string path)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var temporary = full + ".saving";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(match, stream);
            }

            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    public static void Write(MatchRecord match, Stream stream) =>
        JsonSerializer.Serialize(stream, MatchFileMapping.ToDocument(match, DateTimeOffset.UtcNow), Options);

    public static MatchRecord Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new MatchFileException($"Cannot read {path}: there is no such file.");
            }

            if (info.Length > MaxBytes)
            {
                throw new MatchFileException($"{path} is not a match file: at {info.Length / (1 << 20)} MB it is far larger than any match.");
            }

            using var stream = info.OpenRead();
            return Read(stream, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new MatchFileException($"Cannot read {path}: {ex.Message}", ex);
        }
    }

    /// <summary>Reads a match from <paramref name="stream"/>; <paramref name="name"/> names it in errors.</summary>
    public static MatchRecord Read(Stream stream, string name)
    {
        MatchFileDocument? document;
        try
        {
            document = JsonSerializer.Deserialize<MatchFileDocument>(stream, Options);
        }
        catch (JsonException ex) when (ex.Path is null or "$")
        {
            throw new MatchFileException($"{name} is not a match file: it is not a JSON object{Where(ex)}.", ex);
        }
        catch (JsonException ex)
        {
            throw new MatchFileException($"{name} is damaged: its JSON breaks off or goes wrong at {ex.Path}{Where(ex)}.", ex);
        }

        if (document?.Format != FormatName)
        {
            throw new MatchFileException($"{name} is not a match file: it does not say \"format\": \"{FormatName}\".");
        }

        if (document.Version != FormatVersion)
        {
            throw new MatchFileException(document.Version is { } v
                ? $"{name} is a match file of format version {v}; this game reads version {FormatVersion}."
                : $"{name} is damaged: it does not say which version of the format it is.");
        }

        try
        {
            return MatchFileMapping.FromDocument(document);
        }
        catch (MatchFileException ex)
        {
            throw new MatchFileException($"{name} is damaged: {ex.Message}.", ex);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or OverflowException or FormatException)
        {
            throw new MatchFileException($"{name} is damaged: {MatchFileException.Reason(ex)}", ex);
        }
    }

    private static string Where(JsonException ex) =>
        ex.LineNumber is { } line ? $" (line {line + 1}, byte {(ex.BytePositionInLine ?? 0) + 1})" : string.Empty;
}
