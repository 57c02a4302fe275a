namespace SV.config;

/// <summary>Selection condition for table look-ups.</summary>
public delegate bool FindCondition<in T>(T row);
