namespace SpineClinic.Quality;

/// <summary>The damage a failing disk, an interrupted copy or a careless editor does to a file: flipped bits, bytes
/// overwritten, cut off, lost, inserted or repeated. One to three at random places.</summary>
public static class Mutations
{
    public static byte[] Apply(Random random, byte[] bytes)
    {
        var result = new List<byte>(bytes);
        int count = random.Next(1, 4);
        for (int n = 0; n < count; n++)
        {
            int at = result.Count == 0 ? 0 : random.Next(result.Count);
            int length = Math.Min(random.Next(1, 16), result.Count - at);
            switch (random.Next(7))
            {
                case 0 when result.Count > 0:
                    result[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when result.Count > 0:
                    result[at] = (byte)random.Next(256);
                    break;
                case 2:
                    result.RemoveRange(at, result.Count - at);
                    break;
                case 3:
                    result.RemoveRange(at, length);
                    break;
                case 4:
                    var noise = new byte[random.Next(1, 16)];
                    random.NextBytes(noise);
                    result.InsertRange(at, noise);
                    break;
                case 5:
                    result.InsertRange(at, result.GetRange(at, length));
                    break;
                default:
                    for (int i = at; i < at + length; i++)
                    {
                        result[i] = 0;
                    }

                    break;
            }
        }

        return result.ToArray();
    }
}
