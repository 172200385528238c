using Platform.Services;

namespace Sdk.Tests.Location;

public sealed class HttpGetRequestTests
{
    private static HttpGetRequest Finish(HttpGetRequest request)
    {
        Assert.True(request.Completion.Wait(TimeSpan.FromSeconds(20)), "The request never ended.");
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public void A_redirect_is_followed_within_its_scheme_only()
    {
        using var server = new LoopbackHttpServer(line => line switch
        {
            "GET /same HTTP/1.1" => new ServerReply(302) { Location = "/json/" },
            "GET /json/ HTTP/1.1" => new ServerReply(200, "{\"ok\":true}"),
            _ => new ServerReply(301) { Location = "https://127.0.0.1/json/" },
        });

        var followed = Finish(HttpGetRequest.Send(server.Address + "/same"));
        Assert.True(followed.IsSuccess);
        Assert.Equal(200, followed.StatusCode);
        Assert.Equal("{\"ok\":true}", followed.Text);

        var refused = Finish(HttpGetRequest.Send(server.Address + "/other"));
        Assert.False(refused.IsSuccess);
        Assert.Null(refused.Text);
        Assert.Equal("redirect to another scheme refused", refused.Error);
        Assert.Equal(["GET /same HTTP/1.1", "GET /json/ HTTP/1.1", "GET /other HTTP/1.1"], server.Requests);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:someone@passwright.example")]
    [InlineData("not an address")]
    [InlineData(null)]
    public void Only_http_and_https_addresses_are_asked_for(string? address)
    {
        var request = HttpGetRequest.Send(address);

        Assert.True(request.IsDone);
        Assert.False(request.IsSuccess);
        Assert.Equal(0, request.StatusCode);
        Assert.NotNull(request.Error);
    }
}
