using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Engine.Net;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Downloads;

namespace LetterParty.Game.Video.Player;

/// <summary>
/// The three fetch routines, one slot each: the startup prefetch, the background pass over everything missing and
/// the on-demand fetch of the video about to play. A fetch fails like any other while no video server is known.
/// </summary>
public sealed partial class VideoManger
{
    public void StartDownloadFullVideo(List<VideoData> list) => Restart(fullVideoSlot, DowloadFullVideo(list));

    public void StartRequestData(List<VideoData> list) => Restart(requestDataSlot, RequestVideoData(list));

    public void StartDownLoadVideo(int index)
    {
        if (Find(index) is not { } data) return;
        Restart(downloadVideoSlot, DownLoadVideo(data.index));
    }

    private void Restart(FetchSlot slot, IEnumerator routine)
    {
        slot.Stop(this);
        if (!SceneObject.ActiveInHierarchy) return;
        slot.routine = StartRoutine(routine);
    }

    private VideoStore Downloads => VideoStore.For(Runtime);

    /// <summary>The startup prefetch: the first <see cref="maxVideoDownload"/> entries, when their files are missing.</summary>
    private IEnumerator DowloadFullVideo(List<VideoData> list)
    {
        for (int i = 0; i < maxVideoDownload && i < list.Count; i++)
        {
            if (videoAsset!.GetData(list[i].index) is not { } data || !VideoStore.CanStore(data)) continue;
            yield return FetchIfMissing(fullVideoSlot, data);
        }
        fullVideoSlot.routine = null;
    }

    /// <summary>The background pass: every real entry whose file is missing, one request at a time.</summary>
    private IEnumerator RequestVideoData(List<VideoData> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsPlaceholder) continue;
            if (videoAsset!.GetData(list[i].index) is not { } data || !VideoStore.CanStore(data)) continue;
            yield return FetchIfMissing(requestDataSlot, data);
        }
        requestDataSlot.routine = null;
    }

    private IEnumerator FetchIfMissing(FetchSlot slot, VideoData data)
    {
        var local = Downloads.CheckLocal(data, videoAsset!);
        while (!local.IsCompleted) yield return null;
        if (local.Result) yield break;
        if (BeginFetch(slot, data) is not { } fetch)
        {
            progressPopup?.SetActive(false);
            yield break;
        }
        while (!fetch.Poll()) yield return null;
        slot.Let();
        if (!fetch.Succeeded) progressPopup?.SetActive(false);
    }

    /// <summary>The on-demand fetch: plays the stored file, or fetches it with the progress display first.</summary>
    private IEnumerator DownLoadVideo(int index)
    {
        if (videoAsset!.GetData(index) is not { } data) yield break;
        if (!VideoStore.CanStore(data))
        {
            Log.Error($"Video {index} is not played: '{data.youtubeURL}' is not a plain video file name.");
            ShowFailed();
            yield break;
        }
        var local = Downloads.CheckLocal(data, videoAsset);
        while (!local.IsCompleted) yield return null;
        if (!local.Result)
        {
            var fetch = BeginFetch(downloadVideoSlot, data);
            while (fetch != null && !fetch.Poll())
            {
                progressPopup?.SetActive(true);
                if (progressBar != null) progressBar.FillAmount = fetch.Progress;
                yield return null;
            }
            progressPopup?.SetActive(false);
            downloadVideoSlot.Let();
            if (fetch is not { Succeeded: true })
            {
                Log.Error($"Video {index} could not be fetched: {fetch?.Error ?? "no video server is known yet"}");
                ShowFailed();
                downloadVideoSlot.routine = null;
                yield break;
            }
        }
        downloadVideoSlot.routine = null;
        PlayFile(index, Downloads.LocalPath(data)!);
    }

    private void PlayFile(int index, string path)
    {
        if (videoPlayer == null) return;
        videoPlayer.Url = path;
        videoPlayer.Prepare();
        videoPlayer.Play();
        loadedIndex = index;
        Log.Info($"{StartsLine} {index} (file {path})");
    }

    /// <summary>Starts (or joins) the fetch of the entry from the video server the backend endpoint names now.</summary>
    private VideoFetch? BeginFetch(FetchSlot slot, VideoData data)
    {
        if (Runtime.Services.Find<BackendEndpoint>() is not { } endpoint) return null;
        videoURL = endpoint.VideosUrl.ToString();
        slot.fetch = Downloads.Fetch(data, videoURL, videoAsset!);
        return slot.fetch;
    }
}
