/*
 * Chooses nearest-pixel sampling or blended neighbours; Point is the default value.
 */
namespace BearLap.Engine;

public enum FilterMode { Point, Bilinear }
