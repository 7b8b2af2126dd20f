namespace Shell.Cache;

/// <summary>Priority of requests and catalogue entries, handed unchanged to the engine's asynchronous bundle operations; higher loads first.</summary>
public enum AssetPriority
{
    /// <summary>Lowest band, first step.</summary>
    Low1 = 0,
    /// <summary>Lowest band, second step.</summary>
    Low2 = 1,
    /// <summary>Lowest band, third step.</summary>
    Low3 = 2,
    /// <summary>Below-normal band, first step.</summary>
    BelowNormal1 = 3,
    /// <summary>Below-normal band, second step.</summary>
    BelowNormal2 = 4,
    /// <summary>Below-normal band, third step.</summary>
    BelowNormal3 = 5,
    /// <summary>Normal band, first step; the default of catalogue entries.</summary>
    Normal1 = 6,
    /// <summary>Normal band, second step.</summary>
    Normal2 = 7,
    /// <summary>Normal band, third step.</summary>
    Normal3 = 8,
    /// <summary>High band, first step.</summary>
    High1 = 9,
    /// <summary>High band, second step.</summary>
    High2 = 10,
    /// <summary>High band, third step; the highest.</summary>
    High3 = 11,
}
