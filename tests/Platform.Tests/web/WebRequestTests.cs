/*
 * Sends real requests to a TinyServer, or to a port where nothing listens, and checks how
 * WebRequest reports the outcome. Send returns at once; the reply arrives on another thread and is
 * handed over in a later frame, so the tests must step the host through RealTime until IsDone is
 * set. A network error means that no reply came and the code stays 0, while an HTTP error is a
 * reply with a failing status. The last test covers the delayed callbacks of MainThread.
 */
using System.Text;
using PlanetHex.Testing;

namespace PlanetHex.Platform.Tests.Web;

public class WebRequestTests
{
    /// <summary>
    /// The "é" takes two bytes in UTF-8, so the body is 9 characters but 10 bytes. It arrives whole
    /// only if the length is counted in bytes.
    /// </summary>
    private static WebRequest Post(string address) =>
        WebRequest.Post(address + "/client/access", Encoding.UTF8.GetBytes("""{"a":"é"}"""), "Content-Type", "application/json");

    [Theory]
    [InlineData(200, false)]
    [InlineData(204, false)]
    [InlineData(400, true)]
    [InlineData(500, true)]
    public void The_completion_runs_on_the_main_thread_in_a_later_frame_with_the_code_and_flags(int status, bool httpError)
    {
        using var host = new GameHost();
        using var server = TinyServer.Answering(status);
        var request = Post(server.Address);
        // The -1 is no thread's id, so a completion that did not run fails the comparison below.
        int mainThread = Environment.CurrentManagedThreadId, completedOn = -1, frameSent = Platform.Time.FrameCount;
        request.Send(done => completedOn = Environment.CurrentManagedThreadId);

        RealTime.StepUntil(host, () => request.IsDone, what: "the reply");
        Assert.Equal(mainThread, completedOn);
        Assert.True(Platform.Time.FrameCount > frameSent);
        Assert.Equal(status, request.ResponseCode);
        Assert.False(request.IsNetworkError);
        Assert.Equal(httpError, request.IsHttpError);

        var received = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/client/access", "application/json", """{"a":"é"}"""),
            (received.Method, received.Path, received.ContentType, received.Body));
    }

    [Fact]
    public void A_server_that_accepts_and_never_answers_times_out_as_a_network_error_while_frames_go_on()
    {
        using var host = new GameHost();
        using var server = TinyServer.NeverAnswering();
        var request = Post(server.Address);
        request.Timeout = TimeSpan.FromMilliseconds(400);
        request.Send(_ => { });

        int frames = 0;
        // The condition is evaluated once before each frame, which makes it a frame counter as
        // well.
        RealTime.StepUntil(host, () => { frames++; return request.IsDone; }, what: "the timeout");
        // The connection was accepted, so the error comes from the timeout and not from a refusal.
        Assert.Equal(1, server.Connections);
        Assert.True(frames > 20, $"only {frames} frames ran while the request waited");
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal(0, request.ResponseCode);
        Assert.Contains("within 0.4 s", request.Error);
    }

    [Fact]
    public void A_server_that_is_down_is_a_network_error_that_names_it()
    {
        using var host = new GameHost();
        string address = TinyServer.DownAddress();
        var request = Post(address);
        request.Send(_ => { });
        RealTime.StepUntil(host, () => request.IsDone, what: "the refusal");
        Assert.True(request.IsNetworkError);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal($"connection refused by {address.TrimEnd('/')}", request.Error);
    }

    [Fact]
    public void A_reply_that_comes_after_an_engine_reset_or_a_dispose_is_dropped()
    {
        using var host = new GameHost();
        using var server = TinyServer.Answering(200);
        int completions = 0;
        // Two requests are dropped in different ways: this one by the engine reset, the other by
        // its own Dispose.
        var beforeReset = Post(server.Address);
        beforeReset.Send(_ => completions++);
        var disposed = Post(server.Address);
        disposed.Send(_ => completions++);
        disposed.Dispose();
        Engine.Reset();

        // Half a second of real time lets the replies come in, so a completion that was still
        // attached would have run by now.
        RealTime.StepFor(host, 0.5);
        Assert.Equal(0, completions);
        Assert.False(beforeReset.IsDone);
    }

    /// <summary>
    /// The address is checked when the request is created, before anything is sent. The second case
    /// has no scheme or host at all.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/client/access")]
    [InlineData("file:///etc/passwd")]
    public void Only_http_and_https_addresses_are_taken(string url) =>
        Assert.Throws<ArgumentException>(() => WebRequest.Post(url, [], "Content-Type", "application/json"));

    [Fact]
    public void A_wait_posted_for_later_runs_once_its_real_seconds_have_passed_even_with_game_time_frozen()
    {
        using var host = new GameHost();
        Platform.Time.TimeScale = 0;
        int ran = 0;
        MainThread.PostAfter(3f, () => ran++);
        // At 60 frames per second, 3 seconds are 180 frames: the callback is still waiting after
        // 179 and runs in the next one. Game time stands still at scale 0, so only real seconds
        // can have counted.
        host.Step(179);
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
        // More than another 180 frames, so a callback that repeated would have run again.
        host.Step(200);
        Assert.Equal(1, ran);
    }
}
