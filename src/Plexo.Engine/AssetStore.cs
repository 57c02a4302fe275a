namespace Plexo.Engine;

sealed class AssetStore
{
}
