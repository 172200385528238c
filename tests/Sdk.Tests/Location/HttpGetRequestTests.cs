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
    public void Every_redirect_hop_is_held_to_the_rule_of_the_first_address()
    {
        using var server = new LoopbackHttpServer(line => line switch
        {
            "GET /same HTTP/1.1" => new ServerReply(302) { Location = "/json/" },
            "GET /json/ HTTP/1.1" => new ServerReply(200, "{\"ok\":true}"),
            "GET /off-machine HTTP/1.1" => new ServerReply(301) { Location = "http://198.51.100.7/json/" },
            "GET /first-hop HTTP/1.1" => new ServerReply(307) { Location = "/second-hop" },
            "GET /second-hop HTTP/1.1" => new ServerReply(302) { Location = "http://passwright.example/json/" },
            "GET /with-user HTTP/1.1" => new ServerReply(302) { Location = "https://user:pw@passwright.example/json/" },
            _ => new ServerReply(404),
        });

        var followed = Finish(HttpGetRequest.Send(server.Address + "/same"));
        Assert.True(followed.IsSuccess);
        Assert.Equal(200, followed.StatusCode);
        Assert.Equal("{\"ok\":true}", followed.Text);

        foreach (var start in new[] { "/off-machine", "/first-hop", "/with-user" })
        {
            var refused = Finish(HttpGetRequest.Send(server.Address + start));
            Assert.False(refused.IsSuccess);
            Assert.Null(refused.Text);
            Assert.Equal("redirect refused: not https (or http on this machine)", refused.Error);
        }
        Assert.Equal(
            ["GET /same HTTP/1.1", "GET /json/ HTTP/1.1", "GET /off-machine HTTP/1.1", "GET /first-hop HTTP/1.1", "GET /second-hop HTTP/1.1", "GET /with-user HTTP/1.1"],
            server.Requests);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:someone@passwright.example")]
    [InlineData("not an address")]
    [InlineData("http://passwright.example/json/")]
    [InlineData(null)]
    public void Only_https_addresses_and_http_on_this_machine_are_asked_for(string? address)
    {
        var request = HttpGetRequest.Send(address);

        Assert.True(request.IsDone);
        Assert.False(request.IsSuccess);
        Assert.Equal(0, request.StatusCode);
        Assert.NotNull(request.Error);
    }
}
