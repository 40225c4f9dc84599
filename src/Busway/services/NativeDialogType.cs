namespace Busway.Services;

/// <summary>Kind of the native alert last shown; its answer is read by this kind.</summary>
public enum NativeDialogType
{
    EXITPAGE,
    SHAREPOPUP,
    RATEPOPUP,
    UPDATEPOPUP,
    WATCHVIDEO,
    NONE,
}
