namespace Gravelorn.SettingsWriter;

/// <summary>
/// What the writer stores: "Counter" = n, then "Payload" = a text that carries n and checks itself, so a reader
/// can tell a whole write from a torn one and knows which writes the file reflects.
/// </summary>
public static class WriterPayload
{
    public const string CounterKey = "Counter";
    public const string PayloadKey = "Payload";

    /// <summary>The payload of write n: "n|length|filler|n", with a filler whose length varies from write to write.</summary>
    public static string Make(int n)
    {
        var length = 64 + (int)((uint)n * 2654435761u % 6000u);
        return $"{n}|{length}|{new string((char)('a' + n % 26), length)}|{n}";
    }

    /// <summary>True when <paramref name="text"/> is exactly what <see cref="Make"/> gives for some n, returned in <paramref name="n"/>.</summary>
    public static bool TryRead(string text, out int n)
    {
        n = 0;
        var parts = text.Split('|');
        return parts.Length == 4
            && int.TryParse(parts[0], out n)
            && parts[3] == parts[0]
            && text == Make(n);
    }
}
