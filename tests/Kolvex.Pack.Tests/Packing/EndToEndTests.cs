using System.Diagnostics;
using System.Net;
using Kolvex.Pack.Hosting;
using Kolvex.Pack.Packing;
using Kolvex.Testing.Network;

namespace Kolvex.Pack.Tests.Packing;

[Collection("Packages")]
public class EndToEndTests : PackFixture
{
    private string PackToHostFolder()
    {
        var output = Path.Combine(Temp, "out");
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
        Directory.CreateDirectory(Path.Combine(conf, "tmp"));
        var port = LoopbackPorts.Free();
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
        using var process = Process.Start(new ProcessStartInfo(nginx, ["-p", conf, "-c", Path.Combine(conf, "nginx.conf")]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            WaitForPort(port, process, conf);
            Assert.Equal("scrambled on the host", DownloadAndRead($"http://127.0.0.1:{port}/"));
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
    }

    private static void WaitForPort(int port, Process process, string conf)
    {
        if (LoopbackPorts.WaitUntilListening(port, TimeSpan.FromMinutes(1), process))
        {
            return;
        }

        if (process.HasExited)
        {
            var log = Path.Combine(conf, "error.log");
            Assert.Fail($"nginx exited with {process.ExitCode}: {process.StandardError.ReadToEnd()} {(File.Exists(log) ? File.ReadAllText(log) : string.Empty)}");
        }

        Assert.Fail($"nginx did not listen on port {port} within 10 s");
    }
}
