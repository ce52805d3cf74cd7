/*
 * Holds two tables of fifty start points, filled once when the class is initialised and only read
 * afterwards. Pro and Boat index them by level and answer null outside the range, so callers must
 * handle a missing start. Each builder lists a point together with all levels that share it.
 */
using System.Numerics;

namespace StuntRunner.Level;

/// <summary>Where the player starts in the Pro and boat modes, by the stored current level (0 to 49).</summary>
public static class StartTables
{
    private static readonly Vector3[] ProPositions = BuildPro();
    private static readonly Vector3[] BoatPositions = BuildBoat();

    /// <summary>The Pro start for a level, or null outside 0 to 49.</summary>
    public static Vector3? Pro(int level) => level is >= 0 and < 50 ? ProPositions[level] : null;

    /// <summary>The boat start for a level, or null outside 0 to 49.</summary>
    public static Vector3? Boat(int level) => level is >= 0 and < 50 ? BoatPositions[level] : null;

    private static Vector3[] BuildPro()
    {
        // Slots begin as the zero vector, so a level left out of the lists below would start at
        // the origin rather than give null.
        var t = new Vector3[50];
        void Set(Vector3 p, params int[] levels)
        {
            foreach (int l in levels)
            {
                // A level listed twice keeps the later point, and one above 49 would throw while
                // the class initialises.
                t[l] = p;
            }
        }

        Set(new(-176.6825f, 4.709527f, 0.15f), 0);
        Set(new(-223f, 4.91f, 0.15f), 1);
        Set(new(-231.06f, 10.3f, 0.16f), 2);
        Set(new(-251.52f, 5.668f, 0.16f), 3);
        Set(new(-243.03f, 10.66f, 0.16f), 4);
        // Levels need not be neighbours to share a start: Pro(39) returns the same point as
        // Pro(5).
        Set(new(-177.6f, 4.88f, 0.16f), 5, 6, 7, 8, 9, 39);
        Set(new(-223.8f, 4.88f, 0.16f), 10, 12, 26, 28, 36, 38, 40, 42);
        Set(new(-215.85f, 4.88f, 0.16f), 11, 27, 37, 41);
        Set(new(-224.8f, 4.88f, 0.16f), 13, 14, 19, 24, 25, 29, 34, 35, 43, 44, 49);
        Set(new(-222.9f, 4.88f, 0.16f), 15, 23, 33, 45);
        Set(new(-215.59f, 4.88f, 0.16f), 16, 17, 18, 20, 21, 22, 30, 31, 32, 46, 47, 48);
        return t;
    }

    private static Vector3[] BuildBoat()
    {
        var t = new Vector3[50];
        void Set(float x, float y, params int[] levels)
        {
            foreach (int l in levels)
            {
                // Boat starts differ only in x and y; z is 0.34 throughout.
                t[l] = new Vector3(x, y, 0.34f);
            }
        }

        Set(-177.214f, 4f, 0);
        Set(-222.61f, 4.95f, 1, 16, 26, 32, 47);
        Set(-221.9f, 4.858f, 2);
        Set(-222.15f, 4.858f, 3, 4);
        Set(-177.214f, 4.858f, 5, 6, 7);
        // Same x as levels 5 to 7, but 4 units higher.
        Set(-177.214f, 8.858f, 8);
        Set(-176.68f, 4.858f, 9);
        Set(-223.21f, 4.858f, 10, 20, 38, 41);
        Set(-215.18f, 4.858f, 11, 21, 37, 42);
        Set(-222.67f, 4.858f, 12, 22, 36, 43);
        Set(-224.3f, 4.858f, 13, 14, 23, 24, 34, 35, 44, 45);
        Set(-223.68f, 4.858f, 15, 25, 33, 46);
        Set(-229.44f, 4.858f, 17, 27, 31, 48);
        Set(-230.3f, 4.858f, 18, 28, 30, 40);
        Set(-215.3f, 4.858f, 19, 29, 39, 49);
        return t;
    }
}
