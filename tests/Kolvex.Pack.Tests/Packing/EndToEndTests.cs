/*
 * Packs the fixture's content into a host folder, serves it and downloads it back through the
 * package system, once with the project's own ContentHost and once with nginx. PackToHostFolder
 * produces the folder, and the inherited DownloadAndRead does the client side and returns the text
 * of the scrambled asset. The nginx path writes its own configuration and retries on another port
 * when the chosen one is taken.
 */
using System.Diagnostics;
using System.Net;
using Kolvex.Pack.Hosting;
using Kolvex.Pack.Packing;
using Kolvex.Testing.Network;
using Kolvex.Testing.Processes;

namespace Kolvex.Pack.Tests.Packing;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the fixture resets
/// and configures the static PackageSystem.
/// </summary>
[Collection("Packages")]
public class EndToEndTests : PackFixture
{
    private string PackToHostFolder()
    {
        var output = Path.Combine(Temp, "out");
        // The version must match the one written into the paths of DownloadAndRead, and the key
        // the one its decryption uses.
        PackageBuilder.Build(new PackOptions { ContentRoot = Content, Version = "1.0.0", HostOut = output, ScrambleKey = Key }, TextWriter.Null);
        return output;
    }

    [Fact]
    public async Task Serve_PackedFolder_DownloadsAndLoads_AndAnswersRanges()
    {
        var output = PackToHostFolder();
        await using var host = await ContentHost.StartAsync(output, 0);
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(host.Address, "PC/DefaultPackage/1.0.0/DefaultPackage.version"));
        // Asks for everything from byte 2 on: the version file holds "1.0.0", so the partial
        // answer is "0.0".
        request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(2, null);

        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal("application/octet-stream", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("0.0", await response.Content.ReadAsStringAsync());
        Assert.Equal("scrambled on the host", DownloadAndRead(host.Address.ToString()));
    }

    [Fact]
    public void Nginx_ServesThePackedFolder_DownloadsAndLoads()
    {
        const string nginx = "/usr/sbin/nginx";
        Assert.True(File.Exists(nginx), $"nginx is not installed at {nginx}; install it (apt-get install nginx-light) to run this test");
        var output = PackToHostFolder();
        var conf = Path.Combine(Temp, "nginx");
        // The temp paths in the configuration lie below this folder, so it has to exist before
        // nginx starts.
        Directory.CreateDirectory(Path.Combine(conf, "tmp"));
        var (process, port) = StartNginx(nginx, conf, output);
        try
        {
            Assert.Equal("scrambled on the host", DownloadAndRead($"http://127.0.0.1:{port}/"));
        }
        finally
        {
            // Stopped and waited for before the fixture's Dispose deletes the folder that holds
            // its logs and temp files.
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
            process.Dispose();
        }
    }

    // nginx cannot name a port it picked, so a port another server took between the probe and the bind is tried again.
    private static (Process Process, int Port) StartNginx(string nginx, string conf, string output)
    {
        const int Attempts = 10;
        const string AddressInUse = "Address already in use";
        // The loop has no end condition of its own: it leaves by returning a listening server or
        // by failing, at the latest on attempt 10.
        for (var attempt = 1; ; attempt++)
        {
            var port = LoopbackPorts.Free();
            var log = Path.Combine(conf, "error.log");
            // A log left from an earlier attempt would still contain the address error and make a
            // good start look failed.
            File.Delete(log);
            // In this raw string doubled braces insert values and single ones belong to nginx.
            // With "daemon off" nginx stays in the foreground, so the started process is the one
            // to watch and kill.
            File.WriteAllText(Path.Combine(conf, "nginx.conf"), $$"""
                daemon off;
                worker_processes 1;
                pid {{conf}}/nginx.pid;
                error_log {{conf}}/error.log;
                events { worker_connections 64; }
                http {
                  access_log {{conf}}/access.log;
                  client_body_temp_path {{conf}}/tmp/body;
                  proxy_temp_path {{conf}}/tmp/proxy;
                  fastcgi_temp_path {{conf}}/tmp/fastcgi;
                  uwsgi_temp_path {{conf}}/tmp/uwsgi;
                  scgi_temp_path {{conf}}/tmp/scgi;
                  default_type application/octet-stream;
                  server {
                    listen 127.0.0.1:{{port}};
                    root {{output}};
                  }
                }
                """);
            var process = Process.Start(new ProcessStartInfo(nginx, ["-p", conf, "-c", Path.Combine(conf, "nginx.conf")]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            ParentWatch.Tie(process);
            var listening = LoopbackPorts.WaitUntilListening(port, TimeSpan.FromMinutes(1), process);
            // An open port is not proof enough: the server that took it may be the one answering,
            // so the log must also be free of the bind error.
            if (listening && !ReadLog(log).Contains(AddressInUse, StringComparison.Ordinal))
            {
                return (process, port);
            }

            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit(5000);
            var said = process.StandardError.ReadToEnd() + " " + ReadLog(log);
            // Another port helps only against a taken address; a different error, such as a bad
            // configuration, fails on the first attempt.
            if (!said.Contains(AddressInUse, StringComparison.Ordinal) || attempt == Attempts)
            {
                // Read before Dispose, after which the process object can no longer give it.
                var code = process.ExitCode;
                process.Dispose();
                Assert.Fail($"nginx did not listen on port {port}: exit {code}: {said}");
            }

            process.Dispose();
        }
    }

    private static string ReadLog(string log) => File.Exists(log) ? File.ReadAllText(log) : string.Empty;
}
