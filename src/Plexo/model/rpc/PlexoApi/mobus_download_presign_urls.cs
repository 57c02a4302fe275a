/*
 * Sends PresignUrlRequest; the reply type is ListValue, so its JSON must be a top-level array, not
 * an object.
 */
using Google.Protobuf.WellKnownTypes;
using SV.Proto.RPC;
using Void = SV.Proto.RPC.Void;

namespace SV.Proto.PServices.PlexoApi;

[API("mobus/download/presign_urls")]
public sealed class mobus_download_presign_urls : APIBase<PresignUrlRequest, ListValue>
{
    public mobus_download_presign_urls()
    {
    }

    public static mobus_download_presign_urls CreateQuery() => new();
}
