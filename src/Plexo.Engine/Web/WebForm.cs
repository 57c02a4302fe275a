namespace Plexo.Engine;

/// <summary>A multipart form: text fields (a name may repeat) and files, sent in the order added.</summary>
public sealed class WebForm
{
    internal readonly List<Part> parts = new();

    public int Count => parts.Count;

    public WebForm AddField(string name, string value)
    {
        parts.Add(new Part(name, value, null, null, null));
        return this;
    }

    /// <summary>A file part; without a file name the field's name is used, without a type "application/octet-stream".</summary>
    public WebForm AddBinaryData(string name, byte[] data, string? fileName = null, string? mimeType = null)
    {
        parts.Add(new Part(name, null, data, fileName ?? name, mimeType ?? "application/octet-stream"));
        return this;
    }

    internal MultipartFormDataContent ToContent()
    {
        var content = new MultipartFormDataContent();
        foreach (var p in parts)
        {
            if (p.Data is null)
            {
                content.Add(new StringContent(p.Value ?? ""), p.Name);
                continue;
            }
            var file = new ByteArrayContent(p.Data);
            file.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(p.MimeType!);
            content.Add(file, p.Name, p.FileName!);
        }
        return content;
    }

    internal readonly record struct Part(string Name, string? Value, byte[]? Data, string? FileName, string? MimeType);
}
