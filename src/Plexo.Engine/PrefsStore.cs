namespace Plexo.Engine;

sealed class PrefsStore
{
    public bool Dirty { get; private set; }
    public void Flush(World w) { Dirty = false; }
}
