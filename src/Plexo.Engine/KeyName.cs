namespace Plexo.Engine;

/// <summary>Keys the app polls. Escape is also the phone's back key.</summary>
public enum KeyName { Escape, Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Space, Return }
