/*
 * Tells a download under way from its three possible endings.
 */
namespace Jalur.Platform.Web;

public enum PictureDownloadState
{
    Running,
    Done,
    Failed,
    Cancelled,
}
