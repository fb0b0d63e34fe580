/*
 * Spawns copies over time: SpawnMoney checks the template list and starts a sequence that
 * instantiates one random template per pause under this transform. In developer mode, releasing M
 * does the same after switching on latestCamera. Each call starts its own sequence, so calls close
 * together overlap.
 */
using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A shower of money: copies of its money templates, picked at random, appear under it one after another.</summary>
public class MoneySpawnerVexor : Component
{
    public GameObject? latestCamera;
    public GameObject?[] spawnableMoneyObjects = [];
    public int countOfMoneyToSpawn = 35;
    public float timeBetweenSpawns = 0.1f;

    protected override void Update()
    {
        if (World.DeveloperMode && Input.GetKeyUp(Key.M))
        {
            latestCamera?.SetActive(true);
            SpawnMoney();
        }
    }

    public void SpawnMoney()
    {
        // One null entry refuses the whole shower, which is what lets the random pick in Shower be
        // used without a null check.
        if (spawnableMoneyObjects.Length == 0 || Array.Exists(spawnableMoneyObjects, t => t is null))
        {
            Log.Warn($"'{Name}' (MoneySpawnerVexor) needs money templates, every entry set; no money falls.");
            return;
        }
        StartSequence(Shower());
    }

    private IEnumerator Shower()
    {
        var pause = new WaitSeconds(timeBetweenSpawns);
        for (int i = 0; i < countOfMoneyToSpawn; i++)
        {
            var template = spawnableMoneyObjects[Random.Range(0, spawnableMoneyObjects.Length)]!;
            Instantiate(template, Transform);
            yield return pause;
        }
    }
}
