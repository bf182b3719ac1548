/*
 * Gives code inside this assembly the product name as a compile-time constant.
 */
namespace Jalur.Game;
internal static class GameInfo { public const string ProductName = "Jalur Nusantara"; }
