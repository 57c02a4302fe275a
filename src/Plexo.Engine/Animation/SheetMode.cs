namespace Plexo.Engine;

/// <summary>Whether texture-sheet frames run over every tile or along one row.</summary>
public enum SheetMode
{
    WholeSheet,
    SingleRow,
}
