namespace Windows;

/// <summary>The washing machine's spin after a tap: fast after a good one, slow after a poor one.</summary>
public enum WashState
{
    Kuai = 0,
    Man = 1,
    Ting = 2,
}
