namespace Plexo.Tests.App.Log;

public class LogRedactorTests
{
    [Theory]
    [InlineData("SendUser:{\"Name\":\"Amy\",\"Token\":\"abc.def\",\"Age\":5}",
        "SendUser:{\"Name\":\"Amy\",\"Token\":\"***\",\"Age\":5}")]
    [InlineData("{\"token\" : \"x\\\"y\", \"uid\":\"42\"}", "{\"token\" : \"***\", \"uid\":\"42\"}")]
    [InlineData("{\"user\":{\"access_token\":\"s3cr3t\"}}", "{\"user\":{\"access_token\":\"***\"}}")]
    [InlineData("reply:{\"data\":\"{\\\"token\\\":\\\"inner\\\",\\\"n\\\":1}\"}",
        "reply:{\"data\":\"{\\\"token\\\":\\\"***\\\",\\\"n\\\":1}\"}")]
    [InlineData("reply:{\"data\":\"{\\u0022token\\u0022:\\u0022inner\\u0022,\\u0022n\\u0022:1}\"}",
        "reply:{\"data\":\"{\\u0022token\\u0022:\\u0022***\\u0022,\\u0022n\\u0022:1}\"}")]
    [InlineData("{\"d\":\"{\\u0022accessToken\\u0022 : \\u0022a.b\\u0022}\"}",
        "{\"d\":\"{\\u0022accessToken\\u0022 : \\u0022***\\u0022}\"}")]
    [InlineData("/api/courses?token=0a1b2c&timestamp=17 done", "/api/courses?token=***&timestamp=17 done")]
    [InlineData("{\"url\":\"/a?x=1\\u0026access_token=zz\"}", "{\"url\":\"/a?x=1\\u0026access_token=***\"}")]
    public void TokensAreMaskedAndTheRestKept(string line, string expected)
    {
        Assert.Equal(expected, LogRedactor.Redact(line));
    }

    [Theory]
    [InlineData("Create Instance:UIManager")]
    [InlineData("{\"tokens_left\":3,\"name\":\"token\"}")]
    [InlineData("{\"d\":\"{\\u0022tokens_left\\u0022:3}\"}")]
    [InlineData("Mapping:https://cdn.test/course/ab_mapping.json")]
    [InlineData("file:///data/cache/a.zip and http://127.0.0.1:8080/v/a.mp4")]
    [InlineData("a?b=1 with no address")]
    [InlineData("")]
    public void LinesWithoutSecretsStayUnchanged(string line)
    {
        Assert.Equal(line, LogRedactor.Redact(line));
    }

    [Theory]
    [InlineData("GET https://h/api/courses?token=0a1b2c&timestamp=17 done", "GET https://h/api/courses?*** done")]
    [InlineData("https://h/v.mp4?a=1&access_token=zz#t", "https://h/v.mp4?***")]
    [InlineData("https://h/a?page=token", "https://h/a?***")]
    [InlineData("Download Failure:https://cdn.test/v/a.mp4?X-Amz-Credential=AK%2F1&X-Amz-Signature=9f3e",
        "Download Failure:https://cdn.test/v/a.mp4?***")]
    [InlineData("http://cdn.test/s/slow.bin?Expires=9&Signature=ab cost time 10.2 But downed zero!",
        "http://cdn.test/s/slow.bin?*** cost time 10.2 But downed zero!")]
    [InlineData("Mapping:{\"Prefix\":\"https://cdn.test/ab/\",\"Url\":\"https://cdn.test/m.json?Policy=p&Key-Pair-Id=k\"}",
        "Mapping:{\"Prefix\":\"https://cdn.test/ab/\",\"Url\":\"https://cdn.test/m.json?***\"}")]
    [InlineData("two: http://a.test:81/x?s=1 https://b.test/y/z.png?sig=2,", "two: http://a.test:81/x?*** https://b.test/y/z.png?***")]
    [InlineData("https://user:pa55@h.test/p?q=1", "https://***@h.test/p?***")]
    [InlineData("https://h.test/p?", "https://h.test/p?")]
    [InlineData("{\"d\":\"{\\\"url\\\":\\\"https://h/a?sig=zz\\\"}\"}", "{\"d\":\"{\\\"url\\\":\\\"https://h/a?***\\\"}\"}")]
    [InlineData("{\"url\":\"https://h/a?sig=zz\\u0026page=2\"}", "{\"url\":\"https://h/a?***\"}")]
    [InlineData("{\"url\":\"https:\\/\\/h\\/v\\/a.mp4?sig=zz\\u0026e=1\"}", "{\"url\":\"https:\\/\\/h\\/v\\/a.mp4?***\"}")]
    [InlineData("<a href='https://h/a?sig=1'>", "<a href='https://h/a?***'>")]
    public void QueryStringsOfAddressesAreMaskedWholeSchemeHostAndPathKept(string line, string expected)
    {
        var masked = LogRedactor.Redact(line);
        Assert.Equal(expected, masked);
        // Masking a masked line changes nothing: lines may pass more than one forwarder.
        Assert.Equal(masked, LogRedactor.Redact(masked));
    }
}
