namespace BearLap.Game;

/// <summary>
/// Whether a bear standing in its column may be tapped, from its row and the rows and columns of
/// its leashed partners. A leash group boards together, so it is ready only when its members are
/// placed such that every one of them can leave its column.
/// </summary>
public static class LeashReadiness
{
    /// <param name="partnerCount">number of leashed partners (A and B are read only when present)</param>
    public static bool IsReady(int row, int header, int partnerCount, int rowA, int headerA, int rowB, int headerB)
    {
        switch (partnerCount)
        {
            case 1:
                return header == headerA
                    ? row <= 0 || rowA <= 0
                    : row == 0 && rowA == 0;
            case 2:
                bool sameAB = header == headerA, sameAC = header == headerB, sameBC = headerA == headerB;
                if (sameAB && sameAC) return row <= 0 || rowA <= 0 || rowB <= 0;
                if (!sameAB && !sameAC && !sameBC) return row <= 0 && rowA <= 0 && rowB <= 0;
                int zeros = (row == 0 ? 1 : 0) + (rowA == 0 ? 1 : 0) + (rowB == 0 ? 1 : 0);
                return zeros >= 2 && row < 2 && rowA < 2 && rowB < 2;
            default:
                return row <= 0;
        }
    }
}
