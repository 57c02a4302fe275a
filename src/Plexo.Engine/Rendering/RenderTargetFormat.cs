/*
 * Lists the formats that must match when a pooled target is reused.
 */
namespace Plexo.Engine;

public enum RenderTargetFormat { ARGB32, Default }
