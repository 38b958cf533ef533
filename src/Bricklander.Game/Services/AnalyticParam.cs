namespace Bricklander.Game.Services;

/// <summary>The game's analytics parameter names (the first three capitalised, as the dashboards have them).</summary>
public static class AnalyticParam
{
    public const string reason = "Reason";
    public const string amount = "Amount";
    public const string currency = "Currency";
    public const string level = "level";
    public const string id_pack = "id_pack";
    public const string detail = "detail";
}

/// <summary>One event parameter: a name and either a text or a 64-bit whole number.</summary>
public readonly record struct EventParameter
{
    public EventParameter(string name, string value)
    {
        Name = name;
        StringValue = value;
    }

    public EventParameter(string name, long value)
    {
        Name = name;
        LongValue = value;
    }

    public string Name { get; }
    public string? StringValue { get; }
    public long? LongValue { get; }
}
