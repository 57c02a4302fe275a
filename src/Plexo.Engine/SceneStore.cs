namespace Plexo.Engine;

sealed class SceneStore
{
}
