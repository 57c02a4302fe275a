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
    [InlineData("GET https://h/api/courses?token=0a1b2c&timestamp=17 done",
        "GET https://h/api/courses?token=***&timestamp=17 done")]
    [InlineData("https://h/v.mp4?a=1&access_token=zz#t", "https://h/v.mp4?a=1&access_token=***#t")]
    [InlineData("https://h/v.mp4?X-Token=zz", "https://h/v.mp4?X-Token=***")]
    [InlineData("{\"d\":\"{\\\"url\\\":\\\"https://h/a?token=zz\\\"}\"}",
        "{\"d\":\"{\\\"url\\\":\\\"https://h/a?token=***\\\"}\"}")]
    [InlineData("{\"url\":\"https://h/a?token=zz\\u0026page=2\"}", "{\"url\":\"https://h/a?token=***\\u0026page=2\"}")]
    [InlineData("{\"url\":\"https://h/a?x=1\\u0026access_token=zz\"}", "{\"url\":\"https://h/a?x=1\\u0026access_token=***\"}")]
    public void TokensAreMaskedAndTheRestKept(string line, string expected)
    {
        Assert.Equal(expected, LogRedactor.Redact(line));
    }

    [Theory]
    [InlineData("Create Instance:UIManager")]
    [InlineData("{\"tokens_left\":3,\"name\":\"token\"}")]
    [InlineData("{\"d\":\"{\\u0022tokens_left\\u0022:3}\"}")]
    [InlineData("https://h/a?page=token")]
    [InlineData("")]
    public void LinesWithoutSecretsStayUnchanged(string line)
    {
        Assert.Equal(line, LogRedactor.Redact(line));
    }
}
