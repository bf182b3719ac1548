/*
 * Declares an empty static class with no state or behaviour.
 */
namespace Jalur.Platform;
internal static class PlatformInfo { }
