using System.Collections.Concurrent;
using FFMpegCore;
using FFMpegCore.Pipes;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>
/// Decodes cutscene clips with the system's ffmpeg, through FFMpegCore: one ffmpeg process pipes the picture as raw
/// RGBA frames at the clip's own size, another the sound as a WAV, both on worker threads. Clips are a few seconds
/// at a low resolution, so every frame is kept once decoded and the player picks the one its time falls on. Without
/// an ffmpeg on the path every clip is refused with the reason, and the game goes on without it.
/// <para>The frames are kept at the size the sidecar gives, so ffprobe first reads the clip's own size: a sidecar that
/// disagrees (4096 x 4096 for a 160 x 90 clip would be gigabytes of frames) refuses the clip.</para>
/// </summary>
internal sealed class FfmpegVideoDevice : IVideoDevice
{
    private readonly string? _ffmpeg = FindOnPath("ffmpeg");
    private readonly string? _ffprobe = FindOnPath("ffprobe");

    public bool IsAvailable => _ffmpeg is not null;

    public IVideoDecoder? Open(VideoClip clip, out string problem)
    {
        if (_ffmpeg is null)
        {
            problem = "no ffmpeg was found on the PATH to decode it (install the ffmpeg package)";
            return null;
        }

        if (_ffprobe is null || Path.GetDirectoryName(_ffprobe) != Path.GetDirectoryName(_ffmpeg))
        {
            problem = "no ffprobe was found beside ffmpeg to read its size (install the ffmpeg package)";
            return null;
        }

        if (clip.FilePath is not { } path || !File.Exists(path))
        {
            problem = $"its file \"{clip.FilePath}\" does not exist";
            return null;
        }

        problem = "";
        return new Decoder(clip, path, Path.GetDirectoryName(_ffmpeg)!);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private sealed class Decoder : IVideoDecoder
    {
        private const int SOUND_RATE = 22050;

        private readonly ConcurrentDictionary<long, byte[]> _frames = new();
        private readonly CancellationTokenSource _stop = new();
        private readonly int _frameBytes;
        private volatile string? _problem;
        private volatile AudioClip? _sound;
        private volatile bool _soundDone;

        public Decoder(VideoClip clip, string path, string binaryFolder)
        {
            _frameBytes = clip.Width * clip.Height * 4;
            var options = new FFOptions { BinaryFolder = binaryFolder };
            var token = _stop.Token;
            _ = Task.Run(() => DecodePicture(path, clip, options, token), token);
            _ = Task.Run(() => DecodeSound(path, clip.Name, options, token), token);
        }

        public bool IsReady => _problem is null && _frames.ContainsKey(0) && _soundDone;

        public string? Problem => _problem;

        public AudioClip? Sound => _sound;

        public bool CopyFrame(long frame, byte[] rgba)
        {
            for (var f = frame; f >= 0 && f > frame - 8; f--)
            {
                if (_frames.TryGetValue(f, out var pixels))
                {
                    pixels.AsSpan(0, Math.Min(pixels.Length, rgba.Length)).CopyTo(rgba);
                    return true;
                }
            }

            return false;
        }

        private async Task DecodePicture(string path, VideoClip clip, FFOptions options, CancellationToken token)
        {
            try
            {
                var probed = await FFProbe.AnalyseAsync(path, options, null, token).ConfigureAwait(false);
                if (probed.PrimaryVideoStream is not { } video)
                {
                    _problem = "it holds no picture";
                    return;
                }

                if (video.Width != clip.Width || video.Height != clip.Height)
                {
                    _problem = $"its sidecar says {clip.Width}x{clip.Height}, but the clip is {video.Width}x{video.Height}";
                    return;
                }

                var sink = new StreamPipeSink(async (stream, ct) =>
                {
                    long number = 0;
                    while (!ct.IsCancellationRequested)
                    {
                        var frame = new byte[_frameBytes];
                        var read = 0;
                        while (read < frame.Length)
                        {
                            var n = await stream.ReadAsync(frame.AsMemory(read), ct).ConfigureAwait(false);
                            if (n == 0)
                            {
                                return;
                            }

                            read += n;
                        }

                        _frames[number++] = frame;
                    }
                });
                await FFMpegArguments.FromFileInput(path)
                    .OutputToPipe(sink, o => o.ForceFormat("rawvideo").WithCustomArgument($"-pix_fmt rgba -s {clip.Width}x{clip.Height} -an"))
                    .CancellableThrough(token)
                    .ProcessAsynchronously(true, options).ConfigureAwait(false);
                if (!_frames.ContainsKey(0))
                {
                    _problem = "ffmpeg gave no picture";
                }
            }
            catch (Exception e) when (!token.IsCancellationRequested)
            {
                _problem = $"ffmpeg could not decode it: {e.Message.Split('\n')[0]}";
            }
            catch (Exception) when (token.IsCancellationRequested)
            {
            }
        }

        private async Task DecodeSound(string path, string name, FFOptions options, CancellationToken token)
        {
            try
            {
                // Raw 16-bit samples, not a WAV: through a pipe ffmpeg cannot go back to write a WAV header's sizes.
                using var pcm = new MemoryStream();
                await FFMpegArguments.FromFileInput(path)
                    .OutputToPipe(new StreamPipeSink(pcm), o => o.ForceFormat("s16le").WithCustomArgument($"-vn -acodec pcm_s16le -ac 1 -ar {SOUND_RATE}"))
                    .CancellableThrough(token)
                    .ProcessAsynchronously(true, options).ConfigureAwait(false);
                var bytes = pcm.GetBuffer().AsSpan(0, (int)pcm.Length);
                if (bytes.Length >= 2)
                {
                    var samples = new float[bytes.Length / 2];
                    for (var i = 0; i < samples.Length; i++)
                    {
                        samples[i] = BitConverter.ToInt16(bytes.Slice(i * 2, 2)) / 32768f;
                    }

                    _sound = AudioClip.FromSamples(name, samples, 1, SOUND_RATE);
                }
            }
            catch (Exception) when (!token.IsCancellationRequested)
            {
                // A clip without a sound track plays silent.
            }
            catch (Exception) when (token.IsCancellationRequested)
            {
            }
            finally
            {
                _soundDone = true;
            }
        }

        public void Dispose()
        {
            // Not disposed: the worker threads may still be looking at its token as they wind down. An ffmpeg that
            // has already ended has closed its pipe and left no process to stop, and telling it to stop then only
            // reports that (a broken pipe, or no process).
            try
            {
                _stop.Cancel();
            }
            catch (AggregateException e) when (e.InnerExceptions.All(i => i is IOException or InvalidOperationException))
            {
            }
        }
    }
}
