/*
 * Builds the JSON text by hand in one StringBuilder, because it carries comments and keeps each
 * set on its own line. The caller saves the returned text; numbers with fractions go through
 * invariant formatting, so the machine's culture cannot put a decimal comma into them.
 */
using System.Globalization;
using System.Text;
using BrawlBoard.Game;

namespace BrawlBoard.Author;

/// <summary>Writes the enemy sets file the game reads, one set per line.</summary>
public static class SetFile
{
    public static string Write(IReadOnlyList<EnemySetData> sets, SetGenerator generator)
    {
        var sb = new StringBuilder();
        sb.AppendLine("{");
        sb.AppendLine("  // Written by tools/BrawlBoard.Author (dotnet run --project tools/BrawlBoard.Author -c Release -- generate);");
        sb.AppendLine("  // change its rules and generate again rather than editing this file by hand.");
        sb.AppendLine("  // Sets are chosen by level number in name order (levels past the last set wrap around). Each stands on the far");
        sb.AppendLine("  // half of the arena facing the player; member positions are relative to the set, whose +z points at the player,");
        sb.AppendLine("  // so melee walls stand in front (z 0), gunlines behind them and rocket nests in the back corners.");
        sb.AppendLine("  \"sets\": [");
        for (int i = 0; i < sets.Count; i++)
        {
            var s = sets[i];
            // The name goes between the quotes unescaped, so it must hold no quotes or
            // backslashes; generated names look like Set001.
            sb.Append("    {\"name\": \"").Append(s.name).Append("\", \"position\": ").Append(V(s.position))
              .Append(", \"rotationY\": ").Append(F(s.rotationY)).Append(", \"members\": [");
            for (int m = 0; m < s.members.Length; m++)
            {
                if (m > 0) sb.Append(", ");
                sb.Append("{\"level\": ").Append(s.members[m].Level).Append(", \"position\": ").Append(V(s.members[m].Position));
                // Scale is written only when it differs from 1, as for a boss at 2.
                if (s.members[m].Scale != 1f) sb.Append(", \"scale\": ").Append(F(s.members[m].Scale));
                sb.Append('}');
            }
            sb.Append("]}");
            // The comma has to come before the trailing comment, or it would become part of it;
            // the last set gets none.
            sb.Append(i < sets.Count - 1 ? "," : "");
            // Index 0 is level 1, so the list must be in level order for the formation named here
            // to match its set.
            sb.Append(" // ").Append(generator.FormationOf(i + 1)).Append(", strength ")
              .Append(generator.StrengthOf(s).ToString("0.#", CultureInfo.InvariantCulture)).AppendLine();
        }
        sb.AppendLine("  ]");
        sb.AppendLine("}");
        return sb.ToString();
    }

    /// <summary>
    /// At most two decimals, with trailing zeros dropped: 180 stays "180" and 1.5 stays "1.5".
    /// </summary>
    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    static string V(System.Numerics.Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";
}
