using System.Text.Json;

namespace Crustovia.PromoServer;

/// <summary>What a game posts to be told its configuration.</summary>
public readonly record struct AnswerKey(string Bundle, string Platform, string Domain);

/// <summary>One configuration answer, read at start: its file's name and its XML.</summary>
public sealed record Answer(string Name, string Xml);

public sealed class AnswerTableException(string message) : Exception(message);

/// <summary>
/// The answers by bundle, platform and domain, read once from table.json and the files it names.
/// The posted texts are only keys into the table; they never name a file.
/// </summary>
public sealed class AnswerTable
{
    public const string TableFile = "table.json";

    private readonly Dictionary<AnswerKey, Answer> _rows;

    private AnswerTable(Answer fallback, Dictionary<AnswerKey, Answer> rows)
    {
        Default = fallback;
        _rows = rows;
    }

    /// <summary>The answer for a game the table does not name.</summary>
    public Answer Default { get; }

    public Answer For(AnswerKey key) => _rows.GetValueOrDefault(key, Default);

    public static AnswerTable Load(string folder)
    {
        var path = System.IO.Path.Combine(folder, TableFile);
        TableFileShape shape;
        try
        {
            shape = JsonSerializer.Deserialize<TableFileShape>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
                ?? throw new AnswerTableException($"{path} is empty");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new AnswerTableException($"cannot read the answer table {path}: {ex.Message}");
        }
        var cache = new Dictionary<string, Answer>(StringComparer.Ordinal);
        Answer Read(string? name)
        {
            // The table is ours, but a name in it still stays inside its folder.
            if (string.IsNullOrEmpty(name) || name != System.IO.Path.GetFileName(name) || name is "." or "..")
                throw new AnswerTableException($"{path}: an answer is named by a plain file name in its folder, not '{name}'");
            if (cache.TryGetValue(name, out var known)) return known;
            try
            {
                return cache[name] = new Answer(name, File.ReadAllText(System.IO.Path.Combine(folder, name)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new AnswerTableException($"cannot read the answer {name} that {path} names: {ex.Message}");
            }
        }
        var rows = new Dictionary<AnswerKey, Answer>();
        foreach (var row in shape.Rows ?? [])
            rows[new AnswerKey(row.Bundle ?? "", row.Platform ?? "", row.Domain ?? "")] = Read(row.Answer);
        return new AnswerTable(Read(shape.Default), rows);
    }

    private sealed record TableFileShape(string? Default, List<RowShape>? Rows);

    private sealed record RowShape(string? Bundle, string? Platform, string? Domain, string? Answer);
}
