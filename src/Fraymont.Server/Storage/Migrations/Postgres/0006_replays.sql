-- Ends before replays were checked are kept but no longer ranked: the ranking holds re-simulated runs only.
ALTER TABLE scores ADD COLUMN verification TEXT NOT NULL DEFAULT 'unverified';
UPDATE users SET best_score = NULL;

CREATE TABLE replays (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    session_id BIGINT NOT NULL UNIQUE,
    user_id BIGINT NOT NULL,
    seed TEXT NOT NULL,
    sha256 TEXT NOT NULL,
    data BYTEA NOT NULL,
    refused BIGINT NOT NULL DEFAULT 0,
    created_at BIGINT NOT NULL
);

-- A seed is one run's: a replay copied into another session is refused while the first stands.
CREATE UNIQUE INDEX replays_seed ON replays (seed) WHERE refused = 0;

CREATE TABLE verification_jobs (
    replay_id BIGINT PRIMARY KEY,
    state TEXT NOT NULL,
    lease_owner TEXT,
    lease_until BIGINT NOT NULL,
    attempts BIGINT NOT NULL DEFAULT 0,
    verdict TEXT,
    divergent_frame BIGINT,
    message TEXT,
    simulated_score BIGINT,
    simulated_time DOUBLE PRECISION,
    simulated_hp DOUBLE PRECISION,
    created_at BIGINT NOT NULL,
    finished_at BIGINT
);
CREATE INDEX verification_jobs_waiting ON verification_jobs (state, lease_until);
CREATE INDEX scores_ranked ON scores (verification, score);
