namespace Wirebench.ServerBench;

/// <summary>One UpdatePlayerStats call of one point under a fresh idempotency key, as the game sends it.</summary>
public static class BenchUpload
{
    public static async Task SendAsync(HttpClient http, string ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/titles/wirebench/functions/UpdatePlayerStats")
        {
            // Written out by hand: the argument record keeps its exact member names.
            Content = new StringContent("{\"argument\":{\"ScoreTotal\":1},\"generatePlayStreamEvent\":true}", System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new("Bearer", ticket);
        request.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString("N"));
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }
}
